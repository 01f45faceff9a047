namespace MetroMap.MapTool.Tests;

/// <summary>Where the repository's committed files are, and the shared open data beside it when this machine has it.</summary>
internal static class RepositoryFolder
{
    public static string Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "MetroMap.slnx")))
                return folder.FullName;
        }
        throw new InvalidOperationException("The repository's root is not above " + AppContext.BaseDirectory);
    }

    /// <summary>A city's open data (shared/data/&lt;city&gt; in a folder above the repository), or null where it is not kept.</summary>
    public static string? OpenData(string _city)
    {
        for (var folder = new DirectoryInfo(Root()).Parent; folder is not null; folder = folder.Parent)
        {
            var data = Path.Combine(folder.FullName, "shared", "data", _city);
            if (Directory.Exists(data))
                return data;
        }
        return null;
    }
}
