namespace MetroMap.Testing;

/// <summary>
/// The cities' open data, which the repository does not carry: the folder METROMAP_OPEN_DATA names, else a
/// shared/data folder above the repository (where this team keeps it). Tests that re-import a city from it skip
/// where a machine has none.
/// </summary>
public static class OpenData
{
    public const string Variable = "METROMAP_OPEN_DATA";

    /// <summary>The city's data folder (shared/data/&lt;city&gt;), or null where this machine keeps none.</summary>
    public static string? Folder(string city)
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } named)
            return Directory.Exists(Path.Combine(named, city)) ? Path.Combine(named, city) : null;
        for (var folder = new DirectoryInfo(RepositoryFolder.Root); folder is not null; folder = folder.Parent)
        {
            var data = Path.Combine(folder.FullName, "shared", "data", city);
            if (Directory.Exists(data))
                return data;
        }
        return null;
    }
}
