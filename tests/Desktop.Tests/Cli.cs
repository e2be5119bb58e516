namespace Busline.Desktop.Tests;

/// <summary>Runs the command's entry function in-process with captured streams.</summary>
internal static class Cli
{
    public static (int Code, string Out, string Err) Run(string[] args, string input = "", bool interactive = false)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        int code = App.Run(args, new Terminal(new StringReader(input), output, error, interactive));
        return (code, output.ToString(), error.ToString());
    }
}
