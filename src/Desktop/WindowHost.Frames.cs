using MetroMap.Engine.Hosting;
using Raylib_cs;

namespace MetroMap.Desktop;

/// <summary>The window's frames: run only when due, drawn only where something changed, uploaded only there.</summary>
internal sealed unsafe partial class WindowHost
{
    private const int StartFrames = 10;
    private byte[] upload = [];

    private void RunFrame(FramePacing pacing, FrameLoop loop, RaylibInput input, int fps, bool resized)
    {
        var runtime = loop.Runtime;
        pacing.StartSlot();
        if (!pacing.IsDue(input, runtime.Screen.Width, runtime.Screen.Height, resized))
        {
            // Nothing to do: wait for the devices, presenting nothing new.
            Raylib.PollInputEvents();
            pacing.WaitForSlotEnd(fps);
            return;
        }
        var elapsed = pacing.BeginFrame();
        // A press, a key or a resize may change a look the damage cannot see: such a frame is drawn whole.
        var drawn = loop.RunFrameOnChange(elapsed, input, canvas!, whole: resized || pacing.DiscreteInput);
        if (drawn)
        {
            Upload(loop.Damage);
            Present();
        }
        else
        {
            Raylib.PollInputEvents();
        }
        pacing.EndFrame(loop.IsAnimating, loop.IsAmbientOnly, loop.SecondsToNextTimer(), drawn, loop.Damage.Regions.Count, Main_C.S is { citySceneInitialed: true });
        // The frames that bring the map up run back to back; a bounded few, should it never come up.
        if (pacing.MapShown || runtime.Clock.FrameCount > StartFrames)
            pacing.WaitForSlotEnd(fps);
    }

    /// <summary>Copies the damaged regions of the frame's bitmap into the texture; the whole bitmap when it is all damaged.</summary>
    private void Upload(Engine.Rendering.FrameDamage damage)
    {
        var pixels = (byte*)bitmap!.GetPixels();
        if (damage.IsWhole)
        {
            Raylib.UpdateTexture(texture, pixels);
            return;
        }
        var rowBytes = bitmap.RowBytes;
        foreach (var r in damage.Regions)
        {
            var bytes = r.Width * 4;
            if (upload.Length < bytes * r.Height)
                upload = new byte[bytes * r.Height];
            fixed (byte* into = upload)
            {
                for (var y = 0; y < r.Height; y++)
                    Buffer.MemoryCopy(pixels + (r.Top + y) * rowBytes + r.Left * 4, into + y * bytes, bytes, bytes);
                Raylib.UpdateTextureRec(texture, new Rectangle(r.Left, r.Top, r.Width, r.Height), into);
            }
        }
    }
}
