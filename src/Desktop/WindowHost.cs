using System.Runtime.InteropServices;
using MetroMap.Desktop.Accessibility;
using MetroMap.Desktop.Audio;
using MetroMap.Engine.Audio;
using MetroMap.Engine.Core;
using MetroMap.Engine.Hosting;
using MetroMap.Engine.Logging;
using MetroMap.Engine.Prefs;
using MetroMap.Engine.Rendering;
using Raylib_cs;
using SkiaSharp;

namespace MetroMap.Desktop;

/// <summary>
/// The desktop host: a resizable window whose size is remembered, frames at the display's rate while something
/// changes and none while nothing does, Skia's frame drawn part by part into the texture and drawn, window focus
/// turned into the focus callbacks, and a clean close.
/// </summary>
internal sealed unsafe partial class WindowHost : IFramePartSink
{
    private const string SizeStoreName = "desktop-window";
    private const int BackgroundFps = 10;
    private const double MapWaitSeconds = 10;
    private readonly HostOptions options;
    private readonly Func<int?> applyEdition;
    // The texture holds the frame: what changed is drawn into a band and uploaded from it (see FrameParts).
    private FrameParts? parts;
    private Texture2D texture;
    private bool hasTexture;
    private bool textureFresh;
    private GlxSubBuffer? subBuffer;
    private EventWait? eventWait;

    /// <param name="applyEdition">Applies the command line's city and edition to the build settings: null when they applied, else the exit code.</param>
    public WindowHost(Func<int?> applyEdition, HostOptions options)
    {
        this.applyEdition = applyEdition;
        this.options = options;
    }

    /// <summary>
    /// Skia's glyph cache for the window: its default of 2 MB mostly keeps the glyphs of sizes a zoom glide passed
    /// through, since each label size is a cache of its own; the current sizes fit in a quarter of it.
    /// </summary>
    public const long GlyphCacheBytes = 512 * 1024;

    public int Run()
    {
        SKGraphics.SetFontCacheLimit(GlyphCacheBytes);
        var sizeStore = PreferenceStore.Open(options.PrefsDir ?? PreferenceStore.DefaultDirectory, SizeStoreName);
        var width = Math.Clamp(sizeStore.GetInt("width", 1280), 320, 7680);
        var height = Math.Clamp(sizeStore.GetInt("height", 720), 240, 4320);

        // Opening the window takes as long as the rest of a start, none of which needs the window: on another thread
        // meanwhile the edition is applied to the build settings, the city's map read, the app started (log sinks,
        // preferences, its scenes and services) and its first frames run until the window is open. The runtime is
        // the main thread's alone from then on.
        RaylibInternals.FindAhead();
        var windowOpen = false;
        var windowControl = new RaylibWindowControl();
        var starting = Task.Run(() =>
        {
            // The main scene's first frame sends the server lookup: the web client gets ready beside the scenes' build.
            _ = Engine.Net.HttpTransfer.Prepare();
            if (applyEdition() is int failed)
                return (Failed: (int?)failed, Runtime: (EngineRuntime?)null, ScreenReaders: (AtSpiBridge?)null, Session: (AppSession?)null, Ahead: (FramesAhead?)null);
            Engine.Logging.StartupTrace.Mark("edition applied");
            var mapAhead = new MapReadAhead((MRT_ClientSettings.S?.mapRegion ?? MapRegion.Singapore).ToString(), Engine.Assets.AssetStore.Default);
            var created = new EngineRuntime(new ScreenInfo(width, height));
            created.Services.Set<IWindowControl>(windowControl);
            created.Services.Set<IMapSource>(mapAhead);
            var screenReaders = AtSpiBridge.Start(created, "MetroMap");
            var session = AppStart.Start(created, options);
            Engine.Logging.StartupTrace.Mark("app started");
            var ahead = new FramesAhead(new FrameLoop(created), () => Main_C.S is { citySceneInitialed: true }, () => ReadTextAhead(created));
            ahead.Run(() => Volatile.Read(ref windowOpen));
            return (Failed: null, Runtime: created, ScreenReaders: screenReaders, Session: session, Ahead: ahead);
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, RaylibWindowControl.OpeningTitle);
        Engine.Logging.StartupTrace.Mark("window ready");
        // While the first frames still run on the starting thread, the window gets ready for the first of them.
        var refresh = 0;
        if (Raylib.IsWindowReady())
        {
            MouseButtonQueue.Install();
            ExposeWatch.Install();
            eventWait = EventWait.ForWindow();
            // Escape is the app's Back key, not a way out.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 240);
            refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            // The frames keep their own pace (see FramePacing): Raylib's limiter stays off.
            Raylib.SetTargetFPS(0);
            RestorePosition(sizeStore);
            subBuffer = options.WholeFrames ? null : GlxSubBuffer.ForCurrentWindow();
            PrepareTexture(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        Volatile.Write(ref windowOpen, true);
        var (editionFailed, started, bridge, session, ahead) = starting.GetAwaiter().GetResult();
        if (editionFailed is int code)
        {
            Raylib.CloseWindow();
            return code;
        }
        using var runtime = started!;
        using var screenReaders = bridge!;
        using var disposeSession = session!;
        Engine.Logging.StartupTrace.Mark($"session, {ahead!.Frames} frames run");
        if (!Raylib.IsWindowReady())
        {
            Log.Error("The window could not be opened (is there a display?).");
            return 1;
        }
        windowControl.Opened();
        var targetFps = refresh > 0 ? refresh : 60;
        runtime.Resize(new ScreenInfo(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        Log.Info(subBuffer is null ? "Frames are presented whole." : "Frames show only what changed (GLX sub-buffer copies).");
        // The sound device opens once the map is up (nothing sounds before), so the first frame does not wait for it;
        // it is opened after the log sinks, so the choice is in the log; sources move to it on their next sound.
        IAudioBackend? audio = null;
        var loop = ahead.Loop;
        parts = ahead.Parts;
        if (eventWait is { } waker)
            runtime.FrameRequested += waker.Wake;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, QuitOnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, QuitOnSignal);
        void QuitOnSignal(PosixSignalContext context)
        {
            context.Cancel = true;
            runtime.RequestQuit();
            eventWait?.Wake();
        }
        var awakeReported = false;
        var input = new RaylibInput();
        var frames = 0;
        var idleCollector = new IdleCollector();
        var openedAt = Raylib.GetTime();
        var (wasMinimized, wasFocused) = (false, false);
        var textAhead = false;
        using var pacing = new FramePacing(options.PresentLog);
        try
        {
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
            {
                var minimized = Raylib.IsWindowMinimized();
                var focused = Raylib.IsWindowFocused();
                // What the app does on a focus or pause change (the session's sync) gets its frame at once, not
                // at the idle tick.
                var stateChanged = minimized != wasMinimized || focused != wasFocused;
                (wasMinimized, wasFocused) = (minimized, focused);
                runtime.SetPaused(minimized);
                runtime.SetFocus(focused);
                // Without focus and with nothing moving, the window keeps to the background rate. Where frames are
                // presented whole, the route's arrows alone move at half the display's rate, since presenting a whole
                // frame is most of a frame's cost; where only what changed is shown, they keep the display's rate.
                var ambientFps = subBuffer is null ? Math.Max(BackgroundFps, targetFps / 2) : targetFps;
                var fps = !focused && !pacing.Animating ? BackgroundFps : pacing.AmbientOnly ? ambientFps : targetFps;
                if (runtime.KeepScreenAwake && !awakeReported)
                {
                    awakeReported = true;
                    Log.Info("Keeping the screen awake is left to the desktop's own settings here.");
                }
                var w = Math.Max(1, Raylib.GetScreenWidth());
                var h = Math.Max(1, Raylib.GetScreenHeight());
                runtime.Resize(new ScreenInfo(w, h));
                // A part of the window shown again after another covered it is drawn whole, as after a resize.
                var resized = EnsureTexture(w, h) | ExposeWatch.TakeExposed();

                RunFrame(pacing, loop, input, fps, resized, stateChanged);
                // After the first frame, whose scene hears the log for the error records, the fonts and the text
                // tables load meanwhile; started once, not looked up again on every slot of an idle window.
                if (!textAhead)
                {
                    textAhead = true;
                    ReadTextAhead(runtime);
                }
                // Slots are no measure of time once an idle window sleeps between them: the waits for the map are timed.
                var mapOrLate = pacing.MapShown || options.Scene is not null || Raylib.GetTime() - openedAt > MapWaitSeconds;
                if (audio is null && mapOrLate)
                    runtime.Audio = audio = AudioBackends.Open(wantDevice: true);
                if (pacing.MapShown && !pacing.Animating)
                    idleCollector.Settled();
                if (screenReaders.IsEmbedded)
                {
                    var at = Raylib.GetWindowPosition();
                    screenReaders.WindowOrigin = ((int)at.X, (int)at.Y);
                }
                // Frames are counted from the map's first showing (or after ten seconds without it): a loaded
                // machine must not close a window that has not drawn its map yet.
                if (mapOrLate)
                    frames++;
                if (options.ExitAfterFrames is int limit && frames >= limit)
                {
                    // Where frames are shown by parts, the capture is what the window shows, with the frame as drawn
                    // beside it (the test holds them equal). Elsewhere the last frame may have presented nothing new:
                    // the current one is presented for the capture.
                    if (subBuffer is null)
                        Present();
                    Capture();
                    break;
                }
            }
            // What the app sends on going away (the session's play time) leaves before the window closes.
            QuitDrain.Run(runtime, () => runtime.Update(1.0 / targetFps, null), QuitDrain.DefaultLimit);
            if (!Raylib.IsWindowMinimized() && !Raylib.IsWindowFullscreen() && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                sizeStore.SetInt("width", Raylib.GetScreenWidth());
                sizeStore.SetInt("height", Raylib.GetScreenHeight());
                var at = Raylib.GetWindowPosition();
                sizeStore.SetInt("x", (int)at.X);
                sizeStore.SetInt("y", (int)at.Y);
                sizeStore.Save();
            }
        }
        finally
        {
            runtime.Preferences?.Save();
            audio?.Dispose();
            ReleaseSurface();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>The fonts and the text tables, read on other threads once the first frame's scene hears the log for the error records.</summary>
    private static void ReadTextAhead(EngineRuntime runtime)
    {
        runtime.LoadTextAhead();
        tiko.TextTablesAhead.Start(runtime);
    }

    /// <summary>Puts the window where it was last, when that place is still on one of the monitors.</summary>
    private static void RestorePosition(PreferenceStore store)
    {
        if (!store.HasKey("x") || !store.HasKey("y"))
            return;
        var x = store.GetInt("x", 0);
        var y = store.GetInt("y", 0);
        for (var m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            var origin = Raylib.GetMonitorPosition(m);
            if (x >= origin.X && y >= origin.Y && x < origin.X + Raylib.GetMonitorWidth(m) && y < origin.Y + Raylib.GetMonitorHeight(m))
            {
                Raylib.SetWindowPosition(x, y);
                return;
            }
        }
    }

    /// <summary>Makes the frame's texture for the window's size; true when the texture holds nothing of it yet.</summary>
    private bool EnsureTexture(int width, int height)
    {
        if (!hasTexture || texture.Width != width || texture.Height != height)
            PrepareTexture(width, height);
        var fresh = textureFresh;
        textureFresh = false;
        return fresh;
    }

    /// <summary>
    /// A texture of the window's size, drawn once into the back buffer without being shown: the GL's first draw
    /// with a texture costs as much as the rest of a frame, and is paid here while the first frames still run.
    /// </summary>
    private void PrepareTexture(int width, int height)
    {
        if (hasTexture)
            Raylib.UnloadTexture(texture);
        // The texture's storage is left unset rather than filled from a screen-sized blank image: the first frame
        // after a new surface is drawn and uploaded whole.
        const PixelFormat format = PixelFormat.UncompressedR8G8B8A8;
        texture = new Texture2D { Id = Rlgl.LoadTexture(null, width, height, format, 1), Width = width, Height = height, Mipmaps = 1, Format = format };
        Raylib.SetTextureFilter(texture, TextureFilter.Point);
        hasTexture = true;
        textureFresh = true;
        Raylib.BeginDrawing();
        Raylib.DrawTexture(texture, 0, 0, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    private void Present()
    {
        Raylib.BeginDrawing();
        // The frame's texture covers the whole window: clearing it first would cost a full-screen pass.
        Raylib.DrawTexture(texture, 0, 0, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Reads back what the window presented, for the smoke test; where frames are shown by parts, with the frame as
    /// drawn (the texture, put together from the parts) beside it.
    /// </summary>
    private void Capture()
    {
        if (options.WindowCapture is not { } path)
            return;
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        bool ok;
        if (subBuffer is not null && hasTexture)
        {
            var at = Raylib.GetWindowPosition();
            using var shown = subBuffer.ReadShown((int)at.X, (int)at.Y, texture.Width, texture.Height);
            var drawn = Raylib.LoadImageFromTexture(texture);
            // Only a window wholly on the screen can be read back as shown.
            ok = shown is not null && Save(shown, full) && Raylib.ExportImage(drawn, Path.ChangeExtension(full, ".drawn.png"));
            Raylib.UnloadImage(drawn);
        }
        else
        {
            var image = Raylib.LoadImageFromScreen();
            ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
        }
        if (!ok)
            Log.Error($"The window's frame could not be saved to {full}.");
    }

    private static bool Save(SKBitmap picture, string path)
    {
        using var file = File.Create(path);
        return picture.Encode(file, SKEncodedImageFormat.Png, 100);
    }

    private void ReleaseSurface()
    {
        if (hasTexture)
            Raylib.UnloadTexture(texture);
        hasTexture = false;
        parts?.Dispose();
        parts = null;
    }
}
