namespace Busline.Engine.UI;

/// <summary>
/// A one-line text entry. A click on it takes the keyboard focus, a click elsewhere, Enter or Escape gives it up.
/// While focused, typed characters go in at the caret (up to <see cref="MaxLength"/>), Backspace and Delete remove,
/// Left, Right, Home and End move the caret. The text shows in <see cref="TextComponent"/>; <see cref="Placeholder"/>
/// shows while the text is empty.
/// </summary>
public sealed class UiTextInput : Component
{
    private string text = "";
    private int caret;

    /// <summary>The label showing the text; the game may read the typed text from it.</summary>
    public UiText? TextComponent { get; set; }

    /// <summary>Shown (object active) while the text is empty.</summary>
    public UiText? Placeholder { get; set; }

    /// <summary>0 for no limit.</summary>
    public int MaxLength { get; set; }

    public bool Interactable { get; set; } = true;

    public event Action<string>? ValueChanged;

    /// <summary>Raised with the text when the input loses focus.</summary>
    public event Action<string>? EndEdit;

    public string Text
    {
        get => text;
        set
        {
            var v = Clamp(value ?? "");
            bool changed = v != text;
            text = v;
            caret = text.Length;
            Refresh();
            if (changed) Raise(ValueChanged, text, "ValueChanged");
        }
    }

    /// <summary>Caret index, 0..Text.Length.</summary>
    public int CaretIndex { get => caret; set => caret = Math.Clamp(value, 0, text.Length); }

    public bool IsFocused => IsAlive && UiSystem.Of(World).FocusedInput == this;

    public void Focus() => UiSystem.Of(World).Focus(this);

    /// <summary>Inserts at the caret, dropping control characters and what does not fit.</summary>
    public void Insert(string typed)
    {
        var add = new string(typed.Where(c => !char.IsControl(c)).ToArray());
        if (MaxLength > 0) add = add[..Math.Min(add.Length, Math.Max(0, MaxLength - text.Length))];
        if (add.Length == 0) return;
        int at = caret;
        text = text.Insert(at, add);
        caret = at + add.Length;
        Refresh();
        Raise(ValueChanged, text, "ValueChanged");
    }

    public void Backspace()
    {
        if (caret == 0) return;
        text = text.Remove(caret - 1, 1);
        caret--;
        Refresh();
        Raise(ValueChanged, text, "ValueChanged");
    }

    public void DeleteForward()
    {
        if (caret >= text.Length) return;
        text = text.Remove(caret, 1);
        Refresh();
        Raise(ValueChanged, text, "ValueChanged");
    }

    internal void RaiseEndEdit() => Raise(EndEdit, text, "EndEdit");

    protected internal override void OnEnable()
    {
        UiSystem.Of(World);
        Refresh();
    }

    protected internal override void OnDisable()
    {
        if (IsAlive && UiSystem.Of(World).FocusedInput == this) UiSystem.Of(World).Focus(null);
    }

    private string Clamp(string v) => MaxLength > 0 && v.Length > MaxLength ? v[..MaxLength] : v;

    private void Refresh()
    {
        if (TextComponent is { IsAlive: true } t) t.Text = text;
        if (Placeholder is { IsAlive: true } p && p.SceneObject != SceneObject) p.SceneObject.SetActive(text.Length == 0);
    }

    private void Raise(Action<string>? handler, string value, string phase)
    {
        if (handler is null) return;
        try
        {
            handler(value);
        }
        catch (Exception ex)
        {
            World.ReportException(ex, this, phase);
        }
    }
}
