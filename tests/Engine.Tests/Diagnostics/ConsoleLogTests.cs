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
}
