namespace MetroMap.Engine.Input;

/// <summary>The keys the app reacts to. Escape also stands for a phone's Back key.</summary>
public enum Key
{
    Escape,
    Enter,
    Space,
    Plus,
    Minus,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Backspace,
    F1,
    F12,
}
