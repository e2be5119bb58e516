namespace Busline.Bench;

/// <summary>Runs the window benchmark in a child process, so a raylib crash cannot take the other figures down with it.</summary>
internal static class RenderIsolated
{
    public static void Run(bool smoke) => ChildRun.Run("render", TimeSpan.FromMinutes(10), smoke ? ["--render-only", "--smoke"] : ["--render-only"]);
}
