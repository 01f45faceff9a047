using MetroMap.Engine.Hosting;
using Raylib_cs;
using SkiaSharp;

namespace MetroMap.Desktop;

/// <summary>The window's frames: run only when due, drawn only where something changed, uploaded only there.</summary>
internal sealed unsafe partial class WindowHost
{
    private const int StartFrames = 10;

    private void RunFrame(FramePacing pacing, FrameLoop loop, RaylibInput input, int fps, bool resized, bool stateChanged)
    {
        var runtime = loop.Runtime;
        pacing.StartSlot();
        var requested = runtime.TakeFrameRequest();
        if (!pacing.IsDue(input, runtime.Screen.Width, runtime.Screen.Height, resized || stateChanged, requested))
        {
            // Nothing to do: wait for the devices, presenting nothing new. Where the window can block for its
            // events, it sleeps until one comes or a frame falls due; a window closing after so many frames keeps
            // counting them at the display's rate.
            if (eventWait is null)
            {
                Raylib.PollInputEvents();
                pacing.WaitForSlotEnd(fps);
                return;
            }
            var wait = pacing.SecondsToDue();
            eventWait.Wait(options.ExitAfterFrames is null ? wait : Math.Min(wait ?? double.MaxValue, 1.0 / fps));
            return;
        }
        // The time slept with nothing moving moves the clocks on (a timer's frame comes at its time of the game's
        // clock too) without making this frame's step long: the first frame of a motion starts smoothly.
        var elapsed = pacing.BeginFrame(fps, out var rested);
        runtime.Clock.Rest(rested);
        // A press, a key or a resize may change a look the damage cannot see: such a frame is drawn whole.
        var drawn = loop.RunFrameOnChange(elapsed, input, parts!, this, whole: resized || pacing.DiscreteInput);
        if (drawn)
            Present(loop.Damage);
        else
        {
            Raylib.PollInputEvents();
        }
        // A frame that ran for a poll's time alone and found nothing settles the polls: they wake the window no more
        // until something else runs a frame.
        if (pacing.ForTimeAlone)
            loop.SettlePolls();
        pacing.EndFrame(loop.IsAnimating, loop.IsAmbientOnly, loop.SecondsToNextTimer(), drawn, loop.Damage.Regions.Count, Main_C.S is { citySceneInitialed: true });
        // The frames that bring the map up run back to back; a bounded few, should it never come up.
        if (pacing.MapShown || runtime.Clock.FrameCount > StartFrames)
            pacing.WaitForSlotEnd(fps);
    }

    /// <summary>
    /// Draws the damaged regions of the texture into the back buffer and shows only those where the GL can copy
    /// parts of it; otherwise the whole texture is drawn and swapped in.
    /// </summary>
    private void Present(Engine.Rendering.FrameDamage damage)
    {
        if (damage.IsWhole || subBuffer is null)
        {
            Present();
            return;
        }
        Raylib.BeginDrawing();
        foreach (var r in damage.Regions)
            Raylib.DrawTextureRec(texture, new Rectangle(r.Left, r.Top, r.Width, r.Height), new System.Numerics.Vector2(r.Left, r.Top), Color.White);
        Rlgl.DrawRenderBatchActive();
        var height = Raylib.GetRenderHeight();
        foreach (var r in damage.Regions)
            subBuffer.Show(r, height);
        // In place of EndDrawing, whose swap would show the whole back buffer: the events it would have polled.
        Raylib.PollInputEvents();
    }

    /// <summary>
    /// Copies a part of the frame, just drawn, into the texture. The GL reads the part's rows straight from the band
    /// it was drawn in (its row length set to the band's width).
    /// </summary>
    public void TakePart(SKRectI part, nint pixels, int rowBytes)
    {
        if (!hasTexture)
            return;
        GlUnpack.SetRowLength(rowBytes / 4);
        Raylib.UpdateTextureRec(texture, new Rectangle(part.Left, part.Top, part.Width, part.Height), (void*)pixels);
        GlUnpack.SetRowLength(0);
    }
}
