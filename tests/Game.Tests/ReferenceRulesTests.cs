/*
 * Applies ReferenceRules to the game's assemblies, which must yield nothing, and to this test
 * assembly, whose Offender class breaks the rules. The second scan guards the first: a scanner
 * that found nothing at all would fail it.
 */
namespace Busline.Game.Tests;

public class ReferenceRulesTests
{
    public static TheoryData<string> GameAssemblies => new() { "Busline.Game.dll", "Busline.Vehicles.dll" };

    [Theory]
    [MemberData(nameof(GameAssemblies))]
    public void GameAssembly_UsesNoPlatformLibraryClockOrUnseededRandom(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, file);
        // Checked first so that a missing copy gives a clear message.
        Assert.True(File.Exists(path), $"{file} was not copied next to the tests");
        Assert.Empty(ReferenceRules.Violations(path));
    }

    [Fact]
    public void Scanner_FlagsEachKindOfViolation()
    {
        // This test assembly breaks the rules on purpose (see Offender below), so the scan must find them.
        var found = ReferenceRules.Violations(typeof(ReferenceRulesTests).Assembly.Location);
        Assert.Contains("uses System.DateTime.get_Now", found);
        Assert.Contains("uses System.Diagnostics.Stopwatch.StartNew", found);
        Assert.Contains("uses new System.Random() without a seed", found);
        Assert.DoesNotContain(found, f => f.Contains("Random") && f.Contains("Seeded"));
    }

    private static class Offender
    {
        /// <summary>
        /// It only has to be compiled, since the scan reads references and does not run the code.
        /// </summary>
        public static object[] Touch() => [DateTime.Now, System.Diagnostics.Stopwatch.StartNew(), new Random(), new Random(3)];
    }
}
