using System.Runtime.InteropServices;

namespace Busline.Engine.Raylib.Tests;

/// <summary>Tests that open windows in this process, one at a time, on one shared X display.</summary>
[CollectionDefinition(nameof(InProcessWindowCollection), DisableParallelization = true)]
public sealed class InProcessWindowCollection : ICollectionFixture<XvfbDisplay>;

/// <summary>
/// Points this process at a display for the duration of a test, for both .NET and native readers (GLFW reads the C
/// environment, which <see cref="Environment.SetEnvironmentVariable(string, string)"/> does not change on Unix), then restores it.
/// </summary>
internal sealed partial class InProcessWindow : IDisposable
{
    private readonly string? previous = Environment.GetEnvironmentVariable("DISPLAY");

    private InProcessWindow(string display) => Set(display);

    public static InProcessWindow Use(XvfbDisplay x) => new(x.Require());

    public void Dispose() => Set(previous);

    private static void Set(string? display)
    {
        Environment.SetEnvironmentVariable("DISPLAY", display);
        if (display is null) UnsetNative("DISPLAY");
        else SetNative("DISPLAY", display, 1);
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNative(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetNative(string name);
}
