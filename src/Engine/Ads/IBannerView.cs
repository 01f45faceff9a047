namespace MetroMap.Engine.Ads;

/// <summary>One banner of the ads service and the events it raises.</summary>
public interface IBannerView
{
    event Action? Loaded;

    /// <summary>Loading gave no ad; the text says why.</summary>
    event Action<string>? LoadFailed;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action? FullScreenContentOpened;

    event Action? FullScreenContentClosed;

    /// <summary>What answered the last load, as text; null before an ad has loaded.</summary>
    string? ResponseInfo { get; }

    /// <summary>Asks for an ad; answers with <see cref="Loaded"/> or <see cref="LoadFailed"/>.</summary>
    void Load();

    void Show();

    void Hide();

    /// <summary>Takes the banner off the screen for good; it raises no more events.</summary>
    void Destroy();
}
