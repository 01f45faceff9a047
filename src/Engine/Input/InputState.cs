using System.Numerics;

namespace MetroMap.Engine.Input;

/// <summary>
/// This frame's touches, pointer, wheel and keys, derived from the host's raw input by comparing with the
/// previous frame. Read by components during the frame; written once at its start.
/// </summary>
public sealed class InputState
{
    private readonly List<Touch> touches = [];
    private readonly Dictionary<int, Vector2> previous = [];
    private readonly Dictionary<int, Vector2> releaseNextFrame = [];
    private readonly Dictionary<int, Vector2> cancelNextFrame = [];
    private readonly HashSet<int> heldAfterCancel = [];
    private readonly HashSet<Key> keysDown = [];
    private readonly HashSet<Key> keysPressed = [];
    private readonly HashSet<Key> keysReleased = [];
    private readonly HashSet<Key> keysTappedLastFrame = [];
    private readonly List<int> downIds = [];

    public IReadOnlyList<Touch> Touches => touches;

    public int TouchCount => touches.Count;

    /// <summary>The touch at that index this frame, or an invalid touch.</summary>
    public Touch GetTouch(int index) => index >= 0 && index < touches.Count ? touches[index] : Touch.None;

    /// <summary>The mouse pointer's position, when the window has a pointer over it.</summary>
    public Vector2? Pointer { get; private set; }

    /// <summary>Wheel steps this frame; positive zooms in.</summary>
    public float Wheel { get; private set; }

    /// <summary>The characters typed this frame, in order ("" when none).</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>
    /// The text field that has the keyboard, or null: while one has it, key shortcuts of the map (zoom, pan, view)
    /// leave the keys to it.
    /// </summary>
    public object? KeyboardOwner { get; set; }

    public bool IsKeyDown(Key key) => keysDown.Contains(key);

    public bool WasKeyPressed(Key key) => keysPressed.Contains(key);

    public bool WasKeyReleased(Key key) => keysReleased.Contains(key);

    /// <summary>
    /// Ends every touch as cancelled, as when the app loses focus mid-gesture: the next frame reports each one
    /// once as <see cref="TouchPhase.Canceled"/>, and a point still held stays ignored until it is lifted.
    /// </summary>
    public void CancelAll()
    {
        foreach (var (id, pos) in previous)
        {
            cancelNextFrame[id] = pos;
            heldAfterCancel.Add(id);
        }
        foreach (var (id, pos) in releaseNextFrame)
            cancelNextFrame[id] = pos;
        previous.Clear();
        releaseNextFrame.Clear();
    }

    internal void Update(RawInput raw)
    {
        touches.Clear();
        foreach (var (id, pos) in cancelNextFrame)
            touches.Add(new Touch(id, TouchPhase.Canceled, pos, Vector2.Zero));
        cancelNextFrame.Clear();
        foreach (var (id, pos) in releaseNextFrame)
            touches.Add(new Touch(id, TouchPhase.Ended, pos, Vector2.Zero));
        releaseNextFrame.Clear();
        if (heldAfterCancel.Count > 0)
            heldAfterCancel.RemoveWhere(id => !raw.PointsDown.ContainsKey(id));

        // Touches in id order, as a device lists its fingers.
        downIds.Clear();
        downIds.AddRange(raw.PointsDown.Keys);
        downIds.Sort();
        foreach (var id in downIds)
        {
            var pos = raw.PointsDown[id];
            if (heldAfterCancel.Contains(id))
                continue;
            if (previous.TryGetValue(id, out var before))
            {
                var delta = pos - before;
                touches.Add(new Touch(id, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, pos, delta));
            }
            else
            {
                touches.Add(new Touch(id, TouchPhase.Began, pos, Vector2.Zero));
            }
        }
        foreach (var (id, pos) in previous)
        {
            if (!raw.PointsDown.ContainsKey(id))
                touches.Add(new Touch(id, TouchPhase.Ended, pos, Vector2.Zero));
        }
        // A quick click begins now and ends next frame, so a press and a release each get a frame of their own.
        foreach (var (id, pos) in raw.PointsTapped)
        {
            if (raw.PointsDown.ContainsKey(id) || previous.ContainsKey(id))
                continue;
            touches.Add(new Touch(id, TouchPhase.Began, pos, Vector2.Zero));
            releaseNextFrame[id] = pos;
        }

        previous.Clear();
        foreach (var (id, pos) in raw.PointsDown)
        {
            if (!heldAfterCancel.Contains(id))
                previous[id] = pos;
        }

        Pointer = raw.Pointer;
        Wheel = raw.Wheel;
        TypedText = raw.Text.Length == 0 ? "" : raw.Text.ToString();

        keysPressed.Clear();
        keysReleased.Clear();
        foreach (var k in keysTappedLastFrame)
            keysReleased.Add(k);
        keysTappedLastFrame.Clear();
        foreach (var k in raw.KeysDown)
        {
            if (!keysDown.Contains(k))
                keysPressed.Add(k);
        }
        foreach (var k in keysDown)
        {
            if (!raw.KeysDown.Contains(k))
                keysReleased.Add(k);
        }
        keysDown.Clear();
        keysDown.UnionWith(raw.KeysDown);
        foreach (var k in raw.KeysTapped)
        {
            if (!keysDown.Contains(k) && keysPressed.Add(k))
                keysTappedLastFrame.Add(k);
        }
    }
}
