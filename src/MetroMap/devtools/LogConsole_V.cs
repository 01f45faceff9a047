using System.Collections.Concurrent;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using MetroMap.Engine.UI;

/// <summary>
/// The in-app log console of a developer build: the latest lines of the log feed over the map. Lines may come from
/// any thread; they are shown on the main thread, one frame later.
/// </summary>
public sealed class LogConsole_V : Component
{
    public const int Lines = 8;

    /// <summary>Longer lines are cut, so one stack or request dump does not push the others out.</summary>
    public const int MaxLineLength = 140;

    public TextLabel? text;

    private readonly ConcurrentQueue<LogMessage> arrived = new();
    private readonly Queue<string> shown = new();

    /// <summary>The lines on show, oldest first.</summary>
    public IReadOnlyCollection<string> Shown => shown;

    private EngineRuntime? runtime;

    protected override void OnEnabled()
    {
        runtime = Runtime;
        Log.MessageLogged += Heard;
    }

    protected override void OnDisabled() => Log.MessageLogged -= Heard;

    protected override void OnDestroyed() => Log.MessageLogged -= Heard;

    protected override void OnFrame()
    {
        var changed = false;
        while (arrived.TryDequeue(out var message))
        {
            var line = message.Kind + ": " + message.Text.ReplaceLineEndings(" ");
            shown.Enqueue(line.Length > MaxLineLength ? line[..(MaxLineLength - 1)] + "…" : line);
            while (shown.Count > Lines)
                shown.Dequeue();
            changed = true;
        }
        if (changed && text is not null)
            text.Text = string.Join("\n", shown);
    }

    private void Heard(LogMessage message)
    {
        arrived.Enqueue(message);
        // A window at rest runs no frame of its own to show the line.
        runtime?.RequestFrame();
    }
}
