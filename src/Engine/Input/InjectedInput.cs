using System.Numerics;

namespace MetroMap.Engine.Input;

/// <summary>
/// Input that tests and the command line inject: points pressed, moved and released by id, wheel steps and keys,
/// in engine screen pixels (origin at the bottom left). It feeds the same path as a window's devices.
/// </summary>
public sealed class InjectedInput : IInputSource
{
    private readonly Dictionary<int, Vector2> down = [];
    private readonly HashSet<Key> keys = [];
    private readonly HashSet<Key> tapped = [];
    private readonly Dictionary<int, Vector2> clicked = [];
    private readonly System.Text.StringBuilder text = new();
    private float wheel;

    public Vector2? Pointer { get; set; }

    public void Press(Vector2 position, int id = 0)
    {
        down[id] = position;
        if (id == 0)
            Pointer = position;
    }

    public void Move(Vector2 position, int id = 0)
    {
        if (down.ContainsKey(id))
            down[id] = position;
        if (id == 0)
            Pointer = position;
    }

    public void Release(int id = 0) => down.Remove(id);

    /// <summary>A press and release within one frame, as touchpads' tap-to-click and assistive tools send them.</summary>
    public void Click(Vector2 position, int id = 0)
    {
        clicked[id] = position;
        if (id == 0)
            Pointer = position;
    }

    public void ReleaseAll() => down.Clear();

    public void Scroll(float steps, Vector2? at = null)
    {
        wheel += steps;
        if (at is not null)
            Pointer = at;
    }

    public void KeyDown(Key key) => keys.Add(key);

    public void KeyUp(Key key) => keys.Remove(key);

    /// <summary>Characters typed, delivered in the next frame.</summary>
    public void Type(string characters) => text.Append(characters);

    /// <summary>A key pressed and released within one frame.</summary>
    public void TapKey(Key key) => tapped.Add(key);

    public void Read(RawInput raw, int screenWidth, int screenHeight)
    {
        foreach (var (id, pos) in down)
            raw.PointsDown[id] = pos;
        raw.Pointer = Pointer;
        raw.Wheel = wheel;
        raw.KeysDown.UnionWith(keys);
        raw.KeysTapped.UnionWith(tapped);
        raw.Text.Append(text);
        foreach (var (id, pos) in clicked)
            raw.PointsTapped[id] = pos;
        clicked.Clear();
        wheel = 0;
        tapped.Clear();
        text.Clear();
    }
}
