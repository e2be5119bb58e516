namespace Busline.Game.services.config;

/// <summary>
/// A service operation that ends later. Continuations run on the main thread in a later frame, never inside the
/// call that started the operation.
/// </summary>
public class ServiceTask
{
    private readonly Action<Action> _post;
    private List<Action<ServiceTask>>? _continuations = new();

    internal ServiceTask(Action<Action> post) => _post = post;

    /// <summary>Ended, whatever the outcome.</summary>
    public bool IsCompleted { get; private set; }
    public bool IsFaulted { get; private set; }
    public bool IsCanceled { get; private set; }
    public bool IsCompletedSuccessfully => IsCompleted && !IsFaulted && !IsCanceled;
    public string Error { get; private set; } = "";

    public void ContinueWithOnMainThread(Action<ServiceTask> continuation)
    {
        if (IsCompleted) _post(() => continuation(this));
        else _continuations!.Add(continuation);
    }

    internal void Succeed() => End(false, false, "");
    internal void Fail(string error) => End(true, false, error);
    internal void Cancel() => End(false, true, "");

    private void End(bool faulted, bool canceled, string error)
    {
        if (IsCompleted) return;
        IsCompleted = true;
        IsFaulted = faulted;
        IsCanceled = canceled;
        Error = error;
        var due = _continuations!;
        _continuations = null;
        foreach (var c in due) _post(() => c(this));
    }
}
