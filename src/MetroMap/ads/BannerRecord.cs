/// <summary>One banner as the server or the bundled set gives it: text keys, a colour and a target, all unchecked.</summary>
public sealed class BannerRecord
{
    /// <summary>Text-table key of the banner's headline.</summary>
    public string? title;

    /// <summary>Text-table key of the line under the headline.</summary>
    public string? body;

    /// <summary>"#RRGGBB".</summary>
    public string? colour;

    /// <summary>"edition:City", "edition:City:pro", or an https address of a store page.</summary>
    public string? target;
}
