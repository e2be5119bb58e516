namespace Busline.Engine.Diagnostics;

public sealed class Log
{
    public bool Quiet { get; set; }
    public void Info(string text) { if (!Quiet) System.Console.WriteLine(text); }
    public void Warning(string text) { if (!Quiet) System.Console.WriteLine(text); }
    public void Error(string text) { if (!Quiet) System.Console.WriteLine(text); }
}
