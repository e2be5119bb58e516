/*
 * Checks the desktop platform: which addresses reach the system's opener, how the device id file
 * is created and kept, how network interfaces turn into a reachability value, and where the data
 * folder lies on each system. Tests that open addresses use RecordingDesktopPlatform, so no
 * browser starts. The tests for interfaces and for picking the folder pass in the interface list,
 * platform, environment and home directory as values, so they do not depend on the machine's own
 * settings.
 */
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;
using Busline.Engine.Diagnostics;
using Busline.Engine.Platform;

namespace Busline.Engine.Tests.Platform;

public sealed class DesktopPlatformTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so an id file written by one
    /// case is not seen by another.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly Log _log = new();

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData(" https://busline.io")]
    public void OpenUrl_RefusedAddress_StartsNothingAndWarns(string url)
    {
        var platform = new RecordingDesktopPlatform(_folder.Path, _log);
        // Opened before the call, so the refusal has to be the one line it captures.
        using var capture = _log.Capture();

        Assert.False(platform.OpenUrl(url));

        Assert.Empty(platform.Started);
        var warning = Assert.Single(capture.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // Trimmed because one address starts with a space; the check then holds whether or not the
        // log keeps that space.
        Assert.Contains(url.Trim(), warning.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void OpenUrl_WebAddress_GoesToTheOpenerAsOneArgumentWithoutShell()
    {
        var platform = new RecordingDesktopPlatform(_folder.Path, _log);
        // A command shell would treat & and $(x) as syntax, so this address shows whether the text
        // arrives untouched.
        const string url = "https://busline.io/news?a=1&b=$(x)";

        Assert.True(platform.OpenUrl(url));

        var start = Assert.Single(platform.Started);
        Assert.False(start.UseShellExecute);
        Assert.Equal([url], start.ArgumentList);
        // ProcessStartInfo takes its arguments from either ArgumentList or Arguments, and starting
        // a process with both filled throws.
        Assert.Equal("", start.Arguments);
        var expected = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, start.FileName);
    }

    [Fact]
    public void DeviceId_SameDataFolder_SameIdFromFileAcrossInstances()
    {
        var first = new DesktopPlatform(_folder.Path, _log, offline: true).DeviceId;
        // A separate instance on the same folder, so it can only know the first id by reading the
        // file.
        var second = new DesktopPlatform(_folder.Path, _log, offline: true).DeviceId;
        using var other = new TempFolder();
        var elsewhere = new DesktopPlatform(other.Path, _log, offline: true).DeviceId;

        Assert.Equal(first, second);
        Assert.Equal(first, File.ReadAllText(_folder.File("device-id")).Trim());
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.NotEqual(first, elsewhere);
    }

    [Fact]
    public void DeviceId_UnreadableFile_IsReplacedOnceAndThenKept()
    {
        File.WriteAllText(_folder.File("device-id"), "<<not an id>>\n\n");

        var replaced = new DesktopPlatform(_folder.Path, _log, offline: true).DeviceId;
        // A second instance shows that the replacement was written back to the file and not just
        // made up for one session.
        var again = new DesktopPlatform(_folder.Path, _log, offline: true).DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", replaced);
        Assert.Equal(replaced, again);
    }

    [Fact]
    public void DeviceId_FolderCannotHoldTheFile_SessionIdAndOneWarning()
    {
        // An ordinary file takes the folder's place, so nothing can be created beneath it and the
        // id cannot be saved.
        var notAFolder = _folder.File("data");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        var platform = new DesktopPlatform(notAFolder, _log, offline: true);
        using var capture = _log.Capture();

        var id = platform.DeviceId;

        Assert.Matches("^[0-9a-f]{32}$", id);
        // With no file to read back, the id has to be remembered by the instance. The warning
        // count below covers both reads, so the second must not warn again.
        Assert.Equal(id, platform.DeviceId);
        Assert.Single(capture.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Reachability_Offline_IsNotReachable()
    {
        Assert.Equal(NetworkReachability.NotReachable, new DesktopPlatform(_folder.Path, _log, offline: true).Reachability);
    }

    /// <summary>
    /// Each row lists interfaces as type:status, separated by spaces. Only interfaces that are Up
    /// count, loopback and tunnel never do, and a wired or wireless network wins over Wwanpp even
    /// when listed after it.
    /// </summary>
    public static TheoryData<string, NetworkReachability> InterfaceCases() => new()
    {
        { "", NetworkReachability.NotReachable },
        { "Loopback:Up", NetworkReachability.NotReachable },
        { "Loopback:Up Tunnel:Up Ethernet:Down", NetworkReachability.NotReachable },
        { "Loopback:Up Ethernet:Up", NetworkReachability.ReachableViaLocalAreaNetwork },
        { "Wireless80211:Up", NetworkReachability.ReachableViaLocalAreaNetwork },
        { "Wwanpp:Up", NetworkReachability.ReachableViaCarrierDataNetwork },
        { "Wwanpp:Up Ethernet:Up", NetworkReachability.ReachableViaLocalAreaNetwork },
        { "Ppp:Up Wireless80211:Dormant", NetworkReachability.ReachableViaCarrierDataNetwork },
    };

    [Theory]
    [MemberData(nameof(InterfaceCases))]
    public void Classify_Interfaces_GivesReachability(string interfaces, NetworkReachability expected)
    {
        // The names in the rows go through Enum.Parse, so they have to match the .NET enum members
        // exactly, including case.
        var parsed = interfaces.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(entry => entry.Split(':'))
            .Select(parts => (Enum.Parse<NetworkInterfaceType>(parts[0]), Enum.Parse<OperationalStatus>(parts[1])));

        Assert.Equal(expected, DesktopPlatform.Classify(parsed));
    }

    /// <summary>
    /// The columns are system, override, XDG_DATA_HOME, home and expected folder. An override that
    /// is not blank wins and is used as it stands, with no subfolder added. XDG_DATA_HOME counts
    /// only on Linux and only as an absolute path; otherwise the folder lies under home.
    /// </summary>
    public static TheoryData<string, string?, string?, string, string> DataFolderCases() => new()
    {
        { "linux", null, null, "/home/ana", "/home/ana/.local/share/busline" },
        { "linux", null, "/data/xdg", "/home/ana", "/data/xdg/busline" },
        { "linux", null, "relative/xdg", "/home/ana", "/home/ana/.local/share/busline" },
        { "linux", "  ", null, "/home/ana", "/home/ana/.local/share/busline" },
        { "linux", "/mnt/usb/bus", "/data/xdg", "/home/ana", "/mnt/usb/bus" },
        { "osx", null, "/data/xdg", "/Users/ana", "/Users/ana/Library/Application Support/busline" },
        { "windows", null, null, "/users/ana", "/users/ana/AppData/Roaming/busline" },
    };

    [Theory]
    [MemberData(nameof(DataFolderCases))]
    public void DataFolderPick_PerPlatform_FollowsItsConvention(string os, string? overrideDirectory, string? xdgDataHome, string home, string expected)
    {
        var platform = os switch
        {
            "windows" => OSPlatform.Windows,
            "osx" => OSPlatform.OSX,
            _ => OSPlatform.Linux,
        };

        // The lambda takes the place of the environment and knows one variable only, so the
        // Windows row gets null for APPDATA and falls back to the path under home.
        var picked = DataFolder.Pick(overrideDirectory, platform, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home);

        // The rows are written with forward slashes, while joined paths use the separator of the
        // system running the test, so both sides are converted first.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), picked.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void DataFolderPick_WindowsAppData_IsUsedWhenSet()
    {
        var picked = DataFolder.Pick(null, OSPlatform.Windows, name => name == "APPDATA" ? "/roaming" : null, "/users/ana");

        Assert.Equal(Path.Combine("/roaming", "busline"), picked);
    }

    [Fact]
    public void DataFolderResolve_Override_CreatesTheFolder()
    {
        // Neither a nor b exists yet, so Resolve has to create the parent as well.
        var wanted = _folder.File(Path.Combine("a", "b"));

        var resolved = DataFolder.Resolve(wanted);

        Assert.Equal(Path.GetFullPath(wanted), resolved);
        Assert.True(Directory.Exists(resolved));
    }

    public void Dispose() => _folder.Dispose();
}
