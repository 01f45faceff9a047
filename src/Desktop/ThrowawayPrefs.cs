namespace MetroMap.Desktop;

/// <summary>
/// The preference folder of a developer tool's run: the one asked for, else a fresh one removed afterwards, so that
/// thousands of searched routes, a counted start and the languages the screenshots switch through never reach
/// the user's own store (and the user's store, past its 28th start, cannot make routes wait for a notice).
/// </summary>
internal sealed class ThrowawayPrefs : IDisposable
{
    private readonly string? made;

    public ThrowawayPrefs(string? asked)
    {
        if (asked is not null)
        {
            Path = asked;
            return;
        }
        made = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "metromap-devtools-" + Guid.NewGuid().ToString("N"));
        Path = made;
    }

    public string Path { get; }

    public void Dispose()
    {
        try
        {
            if (made is not null && Directory.Exists(made))
                Directory.Delete(made, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"The temporary preferences {made} could not be removed: {e.Message}");
        }
    }
}
