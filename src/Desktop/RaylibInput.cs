using System.Numerics;
using MetroMap.Engine.Input;
using Raylib_cs;

namespace MetroMap.Desktop;

/// <summary>The window's mouse and keyboard as engine input: the left button is touch 0, the wheel zooms, Escape is Back.</summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Equal, Key.Plus),
        (KeyboardKey.KpAdd, Key.Plus),
        (KeyboardKey.Minus, Key.Minus),
        (KeyboardKey.KpSubtract, Key.Minus),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Backspace, Key.Backspace),
        (KeyboardKey.F1, Key.F1),
        (KeyboardKey.F12, Key.F12),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.Home, Key.Home),
        (KeyboardKey.Zero, Key.Zero),
        (KeyboardKey.Kp0, Key.Zero),
        (KeyboardKey.Slash, Key.Slash),
        (KeyboardKey.KpDivide, Key.Slash),
        (KeyboardKey.F, Key.F),
        (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.LeftControl, Key.Control),
        (KeyboardKey.RightControl, Key.Control),
        (KeyboardKey.LeftShift, Key.Shift),
        (KeyboardKey.RightShift, Key.Shift),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.B, Key.B),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.T, Key.T),
        (KeyboardKey.M, Key.M),
    ];

    // What the window queued since the frame that last took it: the pacing peeks at it to decide whether a frame is
    // due, and the frame takes it, so a tap between two frames is seen once, by the frame.
    private readonly List<Key> tappedKeys = [];
    private readonly System.Text.StringBuilder typed = new();
    private bool clicked;

    /// <summary>The frame's input; what the window queued is taken.</summary>
    public void Read(RawInput raw, int screenWidth, int screenHeight)
    {
        Peek(raw, screenWidth, screenHeight);
        tappedKeys.Clear();
        typed.Clear();
        clicked = false;
    }

    /// <summary>The input as the next frame would read it, leaving what the window queued for that frame.</summary>
    public void Peek(RawInput raw, int screenWidth, int screenHeight)
    {
        Drain();
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, screenHeight - mouse.Y);
        if (Raylib.IsCursorOnScreen())
            raw.Pointer = position;
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
            raw.PointsDown[0] = position;
        else if (clicked || Raylib.IsMouseButtonPressed(MouseButton.Left))
            raw.PointsTapped[0] = position;
        raw.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (rl, key) in Keys)
        {
            if (Raylib.IsKeyDown(rl))
                raw.KeysDown.Add(key);
        }
        foreach (var key in tappedKeys)
        {
            if (!raw.KeysDown.Contains(key))
                raw.KeysTapped.Add(key);
        }
        raw.Text.Append(typed);
    }

    private void Drain()
    {
        // The window queues every press: a key pressed and released between two frames (assistive tools, scripted
        // input) is down in neither frame's snapshot, but it was pressed.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            foreach (var (rl, key) in Keys)
            {
                if ((int)rl == pressed && !tappedKeys.Contains(key))
                    tappedKeys.Add(key);
            }
        }
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x110000 && c is < 0xD800 or > 0xDFFF)
                typed.Append(char.ConvertFromUtf32(c));
        }
        // A click whose press and release came together: the button is up, but it was pressed.
        if (MouseButtonQueue.TakePresses() > 0 && !Raylib.IsMouseButtonDown(MouseButton.Left))
            clicked = true;
    }
}
