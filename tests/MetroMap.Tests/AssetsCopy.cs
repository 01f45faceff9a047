namespace MetroMap.Tests;

/// <summary>
/// The shipped assets in a temporary folder, so a test can damage one of them: the folders it names are copied,
/// the rest are links to the shipped ones.
/// </summary>
internal sealed class AssetsCopy : IDisposable
{
    private readonly TemporaryFolder folder = new();

    public AssetsCopy(params string[] copied)
    {
        var shipped = System.IO.Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var source in Directory.EnumerateDirectories(shipped))
        {
            var name = System.IO.Path.GetFileName(source);
            var target = System.IO.Path.Combine(Path, name);
            if (!copied.Contains(name))
            {
                Directory.CreateSymbolicLink(target, source);
                continue;
            }
            Directory.CreateDirectory(target);
            foreach (var file in Directory.EnumerateFiles(source))
                File.Copy(file, System.IO.Path.Combine(target, System.IO.Path.GetFileName(file)));
        }
    }

    public string Path => folder.Path;

    /// <summary>Replaces the asset file at <paramref name="relative"/> ("Settings/X.json") with <paramref name="text"/>.</summary>
    public void Write(string relative, string text) => File.WriteAllText(System.IO.Path.Combine(Path, relative), text);

    public string Read(string relative) => File.ReadAllText(System.IO.Path.Combine(Path, relative));

    public void Dispose() => folder.Dispose();
}
