using System.Xml.Linq;

namespace Busline.Tests.Shared;

/// <summary>Files of the repository the tests were built from, found above the test's own folder.</summary>
internal static class RepoFiles
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Busline.sln"))) return dir.FullName;
            throw new InvalidOperationException($"No Busline.sln above {AppContext.BaseDirectory}.");
        }
    }

    /// <summary>The version Directory.Build.props sets for every assembly.</summary>
    public static string Version()
    {
        var version = XDocument.Load(Path.Combine(Root, "Directory.Build.props")).Descendants("Version").Single().Value.Trim();
        Assert.Matches(@"^\d+\.\d+\.\d+", version);
        return version;
    }
}
