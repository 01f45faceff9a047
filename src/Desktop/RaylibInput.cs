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

    public void Read(RawInput raw, int screenWidth, int screenHeight)
    {
        var mouse = Raylib.GetMousePosition();
        var position = new Vector2(mouse.X, screenHeight - mouse.Y);
        if (Raylib.IsCursorOnScreen())
            raw.Pointer = position;
        if (Raylib.IsMouseButtonDown(MouseButton.Left))
            raw.PointsDown[0] = position;
        else if (Raylib.IsMouseButtonPressed(MouseButton.Left))
            raw.PointsTapped[0] = position;
        raw.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (rl, key) in Keys)
        {
            if (Raylib.IsKeyDown(rl))
                raw.KeysDown.Add(key);
        }
        // The window queues every press: a key pressed and released between two frames (assistive tools, scripted
        // input) is down in neither frame's snapshot, but it was pressed.
        for (var pressed = Raylib.GetKeyPressed(); pressed != 0; pressed = Raylib.GetKeyPressed())
        {
            foreach (var (rl, key) in Keys)
            {
                if ((int)rl == pressed && !raw.KeysDown.Contains(key))
                    raw.KeysTapped.Add(key);
            }
        }
        for (var c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x110000 && c is < 0xD800 or > 0xDFFF)
                raw.Text.Append(char.ConvertFromUtf32(c));
        }
    }
}
