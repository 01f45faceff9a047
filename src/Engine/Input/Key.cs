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
    F11,
    Home,
    Zero,
    Slash,
    F,
    Delete,
    /// <summary>Either Control key, the modifier of shortcuts such as Ctrl+F.</summary>
    Control,
    Shift,
    /// <summary>Letter keys of the developer shortcuts.</summary>
    A,
    B,
    S,
    T,
    M,
}
