/*
 * Checks what a console log prints, and what a capture of it keeps, by swapping Console.Out for a
 * StringWriter. The writer is process-wide, so the class belongs to a collection that runs alone,
 * and each test puts the original back in a finally block. The log is made after the swap, so its
 * lines reach the StringWriter even if it picks up Console.Out on creation.
 */
using Busline.Engine.Diagnostics;

namespace Busline.Engine.Tests.Diagnostics;

[Collection(nameof(ConsoleCollection))]
public sealed class ConsoleLogTests
{
    [Fact]
    public void Console_QuietOnAndOff_SuppressesOnlyWhileQuiet()
    {
        var original = System.Console.Out;
        using var output = new StringWriter();
        System.Console.SetOut(output);
        try
        {
            var log = Log.Console();
            using var capture = log.Capture();
            log.Quiet = true;
            log.Warning("hushed-4711");
            log.Quiet = false;
            log.Warning("spoken-4711");

            Assert.DoesNotContain("hushed-4711", output.ToString(), StringComparison.Ordinal);
            Assert.Contains("[warn] spoken-4711", output.ToString(), StringComparison.Ordinal);
            Assert.True(capture.Contains("hushed-4711"), "captures see quiet lines too");
        }
        finally
        {
            System.Console.SetOut(original);
        }
    }

    [Fact]
    public void Console_FromWarning_PrintsWarningsAndErrorsOnly_CapturesEverything()
    {
        var original = System.Console.Out;
        using var output = new StringWriter();
        System.Console.SetOut(output);
        try
        {
            var log = Log.Console(LogLevel.Warning);
            using var capture = log.Capture();
            log.Info("trace-4712");
            log.Warning("warned-4712");
            log.Error("failed-4712");

            // The info line is below the console's threshold and must be missing here, while the
            // capture counts all three.
            Assert.Equal(["[warn] warned-4712", "[error] failed-4712"], output.ToString().Split(System.Environment.NewLine, System.StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal(3, capture.Lines.Count);
        }
        finally
        {
            System.Console.SetOut(original);
        }
    }
}
