using MetroMap.Engine.Input;
using MetroMap.Engine.Store;
using MetroMap.Engine.UI;
using tiko.UI;

/// <summary>
/// Our own rating prompt: five stars and a comment. "Send" (or Enter) needs a star and closes it with the rating;
/// "Not now", Back or Escape close it with none. Whoever opened it hears once how it closed.
/// </summary>
public sealed class RatingDialog_V : L2_ST_UI_Panel<RatingDialog_V>
{
    public const int MaxCommentLength = 500;

    public Button[] starButtons = [];
    public StarGlyph[] starGlyphs = [];
    public TextField_G? comment;
    public Button? sendButton;
    public Button? laterButton;

    private Action<ReviewFeedback?>? onClosed;

    public int Rating { get; private set; }

    public bool IsOpen => onClosed is not null;

    protected override void OnCreated()
    {
        base.OnCreated();
        for (var i = 0; i < starButtons.Length; i++)
        {
            var stars = i + 1;
            starButtons[i].Clicked += () => SetRating(stars);
        }
        if (sendButton is not null)
            sendButton.Clicked += Send;
        if (laterButton is not null)
            laterButton.Clicked += Off;
    }

    /// <summary>Shows the prompt afresh; <paramref name="_onClosed"/> hears the rating given, or none.</summary>
    public void Open(Action<ReviewFeedback?> _onClosed)
    {
        onClosed = _onClosed;
        comment?.SetText("");
        SetRating(0);
        On(true);
    }

    public void SetRating(int _stars)
    {
        Rating = Math.Clamp(_stars, 0, starGlyphs.Length);
        for (var i = 0; i < starGlyphs.Length; i++)
        {
            starGlyphs[i].Filled = i < Rating;
            starGlyphs[i].Color = Theme.Color(i < Rating ? ThemeRole.Gold : ThemeRole.Muted);
        }
        if (sendButton is not null)
            sendButton.Interactable = Rating > 0;
    }

    public void Send()
    {
        if (Rating > 0)
            Close(new ReviewFeedback(Rating, (comment?.Text ?? "").Trim()));
    }

    /// <summary>Closes without a rating; also what Back does to the panel on top.</summary>
    public override void Off() => Close(null);

    protected override void OnFrame()
    {
        // Unless the comment has the keyboard: Left and Right choose the stars, Enter sends.
        var input = Runtime.Input;
        if (!IsOpen || comment is { IsFocused: true })
            return;
        if (input.WasKeyPressed(Key.Left))
            SetRating(Math.Max(1, Rating - 1));
        if (input.WasKeyPressed(Key.Right))
            SetRating(Rating + 1);
        if (input.WasKeyPressed(Key.Enter))
            Send();
    }

    private void Close(ReviewFeedback? _feedback)
    {
        comment?.Blur();
        On(false);
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke(_feedback);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // A prompt taken down with its scene still ends its flow.
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke(null);
    }
}
