namespace tiko;

/// <summary>
/// Where the user is, for error records: the panel registry answers once it exists; until then, and with no
/// panel open, "No Panel".
/// </summary>
public static class PanelLocator
{
    public const string NoPanel = "No Panel";

    public static Func<string>? Source { get; set; }

    public static string Current()
    {
        try
        {
            return Source?.Invoke() ?? NoPanel;
        }
        catch (InvalidOperationException)
        {
            return NoPanel;
        }
    }
}
