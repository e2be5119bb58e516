namespace Busline.Desktop;

/// <summary>The streams a command talks through; tests hand in string readers and writers.</summary>
public sealed record Terminal(TextReader In, TextWriter Out, TextWriter Error, bool InputIsInteractive)
{
    /// <summary>
    /// The process's console; input counts as interactive only when it is not redirected (a closed stdin is too). The
    /// console's input is set up when first read (only a question asks), as setting it up costs start-up time.
    /// </summary>
    public static Terminal FromConsole() => new(new FirstRead(() => Console.In), Console.Out, Console.Error, !Console.IsInputRedirected);

    /// <summary>A reader that opens the one it passes to on first use.</summary>
    private sealed class FirstRead(Func<TextReader> open) : TextReader
    {
        private readonly Lazy<TextReader> reader = new(open);

        public override int Peek() => reader.Value.Peek();
        public override int Read() => reader.Value.Read();
        public override int Read(char[] buffer, int index, int count) => reader.Value.Read(buffer, index, count);
        public override string? ReadLine() => reader.Value.ReadLine();
        public override string ReadToEnd() => reader.Value.ReadToEnd();
    }
}
