namespace MetroMap.MapTool.Tests;

/// <summary>The repository the tests run from, so they can read the committed map sources and assets.</summary>
internal static class RepositoryRoot
{
    public static string Path()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(System.IO.Path.Combine(folder.FullName, "MetroMap.slnx")))
                return folder.FullName;
        }
        throw new InvalidOperationException("The repository's root is not above " + AppContext.BaseDirectory);
    }
}
