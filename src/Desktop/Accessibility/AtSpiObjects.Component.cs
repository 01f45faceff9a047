/*
 * Answers the position, size and hit-test calls for one node, whose bounds HandleMethodAsync has
 * already found to be present. Bounds in the tree are relative to the window, so Component passes
 * them through Place, which shifts them into the coordinates the caller names. Hit tests by screen
 * point go the other way: the point is shifted into the window and Deepest walks down the child
 * paths. Screen answers are only as right as bridge.WindowOrigin, which the host has to keep
 * current.
 */
using MetroMap.Engine.Accessibility;
using Tmds.DBus.Protocol;

namespace MetroMap.Desktop.Accessibility;

/// <summary>The Component interface: where a node is on the screen, for magnifiers and pointer review. It is read, never moved.</summary>
internal sealed partial class AtSpiObjects
{
    /// <summary>
    /// Place treats a number other than these two, 1 included, as asking for window coordinates,
    /// which need no conversion.
    /// </summary>
    private const uint ScreenCoordinates = 0;
    private const uint ParentCoordinates = 2;
    private const uint WidgetLayer = 3;
    private const uint WindowLayer = 7;

    /// <summary>
    /// Returns false only for a member it does not know, before anything is sent. Arguments are
    /// read ahead of Reply because the message reader is a ref struct, which a lambda cannot
    /// capture.
    /// </summary>
    private bool Component(MethodContext context, AtSpiTree tree, AtSpiTree.Entry entry, AccessBounds bounds)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "GetExtents":
            {
                var at = Place(tree, entry, bounds, reader.ReadUInt32());
                return Reply(context, "(iiii)", (ref MessageWriter w) =>
                {
                    w.WriteStructureStart();
                    w.WriteInt32(at.X);
                    w.WriteInt32(at.Y);
                    w.WriteInt32(at.Width);
                    w.WriteInt32(at.Height);
                });
            }
            case "GetPosition":
            {
                var at = Place(tree, entry, bounds, reader.ReadUInt32());
                return Reply(context, "ii", (ref MessageWriter w) =>
                {
                    w.WriteInt32(at.X);
                    w.WriteInt32(at.Y);
                });
            }
            case "GetSize":
                return Reply(context, "ii", (ref MessageWriter w) =>
                {
                    w.WriteInt32(bounds.Width);
                    w.WriteInt32(bounds.Height);
                });
            case "Contains":
            {
                // The body holds x, y and then the coordinate kind, so the reads must keep this
                // order. Here the box moves into the caller's coordinates and the point stays as
                // given.
                var x = reader.ReadInt32();
                var y = reader.ReadInt32();
                var at = Place(tree, entry, bounds, reader.ReadUInt32());
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(at.Contains(x, y)));
            }
            case "GetAccessibleAtPoint":
            {
                var x = reader.ReadInt32();
                var y = reader.ReadInt32();
                // With the window at (100, 50), the screen point (130, 70) becomes (30, 20) in the
                // window.
                if (reader.ReadUInt32() == ScreenCoordinates)
                    (x, y) = (x - bridge.WindowOrigin.X, y - bridge.WindowOrigin.Y);
                // The search starts below the entry, so a point that no child holds gives the null
                // reference, not the entry itself.
                var found = Deepest(tree, entry, x, y);
                return Reply(context, "(so)", (ref MessageWriter w) => WriteReference(ref w, found?.Path ?? AtSpiTree.NullPath));
            }
            case "GetLayer":
                return Reply(context, "u", (ref MessageWriter w) => w.WriteUInt32(entry.Node.Role == AccessRole.Window ? WindowLayer : WidgetLayer));
            case "GetMDIZOrder":
                return Reply(context, "n", (ref MessageWriter w) => w.WriteInt16(0));
            case "GetAlpha":
                return Reply(context, "d", (ref MessageWriter w) => w.WriteDouble(1));
            case "GrabFocus":
            case "SetExtents":
            case "SetPosition":
            case "SetSize":
            case "ScrollTo":
            case "ScrollToPoint":
                // The app moves its own focus and views; a reader asking to is told it did not happen.
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(false));
            default:
                return false;
        }
    }

    /// <summary>The node's bounds in the coordinates asked for: the screen's, the window's, or its parent's.</summary>
    private AccessBounds Place(AtSpiTree tree, AtSpiTree.Entry entry, AccessBounds bounds, uint coordinates)
    {
        if (coordinates == ScreenCoordinates)
        {
            var (x, y) = bridge.WindowOrigin;
            return bounds with { X = bounds.X + x, Y = bounds.Y + y };
        }
        // A node at (40, 30) whose parent is at (10, 20) is reported at (30, 10). With no parent,
        // or a parent without bounds, the window coordinates are returned unchanged.
        if (coordinates == ParentCoordinates && entry.ParentPath is { } parent && tree.Find(parent)?.Node.Bounds is { } outer)
            return bounds with { X = bounds.X - outer.X, Y = bounds.Y - outer.Y };
        return bounds;
    }

    /// <summary>The deepest node under <paramref name="entry"/> whose bounds (in the window) hold the point; the last drawn wins among siblings.</summary>
    private static AtSpiTree.Entry? Deepest(AtSpiTree tree, AtSpiTree.Entry entry, int x, int y)
    {
        // The first hit from the end settles the search, with no return to earlier siblings. A
        // child without bounds is skipped along with its whole subtree, and a grandchild that
        // sticks out of its parent is not found there.
        for (var i = entry.ChildPaths.Length - 1; i >= 0; i--)
        {
            if (tree.Find(entry.ChildPaths[i]) is { Node.Bounds: { } bounds } child && bounds.Contains(x, y))
                return Deepest(tree, child, x, y) ?? child;
        }
        return null;
    }
}
