namespace Busline.Desktop;

/// <summary>The streams a command talks through; tests hand in string readers and writers.</summary>
public sealed record Terminal(TextReader In, TextWriter Out, TextWriter Error, bool InputIsInteractive)
{
    /// <summary>The process's console; input counts as interactive only when it is not redirected (a closed stdin is too).</summary>
    public static Terminal FromConsole() => new(Console.In, Console.Out, Console.Error, !Console.IsInputRedirected);
}
