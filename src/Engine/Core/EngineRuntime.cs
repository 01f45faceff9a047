using MetroMap.Engine.Assets;
using MetroMap.Engine.Audio;
using MetroMap.Engine.Input;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Prefs;
using MetroMap.Engine.Rendering;
using MetroMap.Engine.Routines;
using MetroMap.Engine.Scenes;
using MetroMap.Engine.Services;
using MetroMap.Engine.Text;
using MetroMap.Engine.Tweens;
using MetroMap.Engine.UI;

namespace MetroMap.Engine.Core;

/// <summary>
/// One running engine: the clock, the scenes and their objects, routines, delayed calls, tweens, input, the
/// interface's layout and events. A host drives it: <see cref="Update"/>, then it renders, then <see cref="EndFrame"/>.
/// One runtime runs at a time in a process; <see cref="Current"/> names it. Static state that code keeps across
/// frames registers a reset with <see cref="ResetOnDispose"/>, so the next runtime starts from nothing.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private readonly List<OrthoCamera> cameras = [];
    private readonly RawInput raw = new();
    private bool focused = true;
    private bool paused;
    private TextLayout? text;
    private volatile int frameThread;
    private Task<TextLayout>? textLoading;
    private static readonly List<Action> StaticResets = [];

    public EngineRuntime(ScreenInfo screen)
    {
        if (Current is not null)
            throw new InvalidOperationException("An engine runtime is already running in this process.");
        Current = this;
        Screen = screen;
        Clock = new FrameClock();
        Lifecycle = new LifecycleDispatcher(this);
        Routines = new RoutineScheduler(Clock);
        Calls = new DelayedCalls(Clock);
        Tweens = new TweenRunner(Clock);
        Scenes = new SceneManager(this);
        Ui = new UiEventSystem(this);
        Layout = new UiLayout(this);
    }

    /// <summary>
    /// The thread that ran the last frame, 0 before the first. A window may run its first frames on another thread
    /// while it opens and the rest on its own, so this is not fixed for the run.
    /// </summary>
    public int FrameThreadId => frameThread;

    /// <summary>The runtime of this process, or null before one starts and after it is disposed.</summary>
    public static EngineRuntime? Current { get; private set; }

    public FrameClock Clock { get; }

    /// <summary>The services parts of the app offer each other on this runtime.</summary>
    public ServiceRegistry Services { get; } = new();

    public LifecycleDispatcher Lifecycle { get; }

    public RoutineScheduler Routines { get; }

    public DelayedCalls Calls { get; }

    public TweenRunner Tweens { get; }

    public SceneManager Scenes { get; }

    public InputState Input { get; } = new();

    /// <summary>Where audio sources play; silent until the host opens a device. The host disposes what it sets.</summary>
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();

    public UiEventSystem Ui { get; }

    public UiLayout Layout { get; }

    public ScreenInfo Screen { get; private set; }

    /// <summary>The app's shipped resources.</summary>
    public AssetStore Assets { get; set; } = AssetStore.Default;

    /// <summary>The player-preference store of this city edition; the host opens it.</summary>
    public PreferenceStore? Preferences { get; set; }

    /// <summary>Shaped-text layout over the bundled fonts, loaded on first use (or by <see cref="LoadTextAhead"/>).</summary>
    public TextLayout Text
    {
        get => text ??= textLoading?.GetAwaiter().GetResult() ?? new TextLayout(FontLibrary.Load(FontLibrary.DefaultFolder));
        set => text = value;
    }

    /// <summary>
    /// Starts loading the text layout's fonts on another thread, so that its first use finds them loaded; once only,
    /// and not when the layout is there already. A host calls it once what the load may log is heard.
    /// </summary>
    public void LoadTextAhead()
    {
        if (text is null && textLoading is null)
            textLoading = Task.Run(() => new TextLayout(FontLibrary.Load(FontLibrary.DefaultFolder)));
    }

    /// <summary>The edition this process runs, which names its preference store and log.</summary>
    public string Edition { get; set; } = "Default";

    /// <summary>Raised when the screen size changes, before the next layout.</summary>
    public event Action<ScreenInfo>? ScreenResized;

    public IReadOnlyList<OrthoCamera> Cameras => cameras;

    public bool IsFocused => focused;

    public bool IsPaused => paused;

    private volatile bool quitRequested;

    /// <summary>Set when the host is asked to close (by the app, the window or a signal; any thread may ask).</summary>
    public bool QuitRequested => quitRequested;

    public void RequestQuit() => quitRequested = true;

    private volatile bool frameRequested;

    /// <summary>
    /// Raised on the asking thread when a frame is asked for from any thread: a host that sleeps between frames
    /// wakes for it.
    /// </summary>
    public event Action? FrameRequested;

    /// <summary>
    /// Asks for a frame soon, from any thread: what another thread hands the frames (a failure to record, a log
    /// line to show) is then taken in although nothing else moves.
    /// </summary>
    public void RequestFrame()
    {
        frameRequested = true;
        FrameRequested?.Invoke();
    }

    /// <summary>Whether a frame was asked for since the last call; the host's loop takes the request.</summary>
    public bool TakeFrameRequest()
    {
        if (!frameRequested)
            return false;
        frameRequested = false;
        return true;
    }

    /// <summary>Keep running at full rate while the window is not focused; otherwise the host slows down.</summary>
    public bool RunInBackground { get; set; } = true;

    /// <summary>Asks the host to keep the screen from sleeping; hosts that cannot say so in the log.</summary>
    public bool KeepScreenAwake { get; set; }

    /// <summary>
    /// Runs <paramref name="reset"/> whenever a runtime is disposed: static fields that outlive a frame (a
    /// singleton's instance, a cache of loaded settings) return to their first state, for the next runtime.
    /// Called once per field, usually from a static constructor.
    /// </summary>
    public static void ResetOnDispose(Action reset)
    {
        lock (StaticResets)
            StaticResets.Add(reset);
    }

    internal void AddCamera(OrthoCamera camera)
    {
        if (!cameras.Contains(camera))
            cameras.Add(camera);
    }

    internal void RemoveCamera(OrthoCamera camera) => cameras.Remove(camera);

    public void Resize(ScreenInfo screen)
    {
        if (screen == Screen)
            return;
        Screen = screen;
        try { ScreenResized?.Invoke(screen); }
        catch (Exception e) { Log.Exception(e); }
    }

    /// <summary>Window focus gained or lost: every live component hears of it once per change.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (focused == hasFocus)
            return;
        focused = hasFocus;
        if (!hasFocus)
            Input.CancelAll();
        Lifecycle.RunFocus(hasFocus);
    }

    /// <summary>The app paused (minimised) or resumed.</summary>
    public void SetPaused(bool isPaused)
    {
        if (paused == isPaused)
            return;
        paused = isPaused;
        Lifecycle.RunPause(isPaused);
    }

    /// <summary>
    /// The update part of a frame: time, scene loads, input, starts, frame callbacks, interface events,
    /// routines, delayed calls, tweens, late callbacks and the layout that drawing will read.
    /// </summary>
    public void Update(double realSeconds, IInputSource? input)
    {
        frameThread = Environment.CurrentManagedThreadId;
        Clock.Advance(realSeconds);
        Scenes.ProcessQueued();

        raw.Clear();
        input?.Read(raw, Screen.Width, Screen.Height);
        Input.Update(raw);

        Lifecycle.RunStarts();
        Lifecycle.RunFrame();
        // Interface events come after the frame callbacks, so a handler sees what components (a camera
        // following the same touches) made of this frame's input.
        Layout.Run();
        Ui.Process();
        Routines.RunFrame();
        Calls.Run();
        Tweens.Run();
        Audio.Update(Clock.UnscaledDeltaTime);
        Lifecycle.RunLateFrame();
        Layout.Run();
    }

    /// <summary>After the frame is drawn: end-of-frame routines, then the destruction asked during the frame.</summary>
    public void EndFrame()
    {
        Routines.RunEndOfFrame();
        Lifecycle.FlushDestroyed();
    }

    /// <summary>One whole frame without drawing.</summary>
    public void Step(double realSeconds, IInputSource? input = null)
    {
        Update(realSeconds, input);
        EndFrame();
    }

    /// <summary>Destroys every object, so each component hears of its end, then frees the runtime.</summary>
    public void Dispose()
    {
        if (Current != this)
            return;
        foreach (var scene in Scenes.Loaded.ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
                root.Destroy();
        }
        Lifecycle.FlushDestroyed();
        Services.Clear();
        Action[] resets;
        lock (StaticResets)
            resets = [.. StaticResets];
        foreach (var reset in resets)
        {
            try { reset(); }
            catch (Exception e) { Log.Exception(e); }
        }
        Current = null;
    }
}
