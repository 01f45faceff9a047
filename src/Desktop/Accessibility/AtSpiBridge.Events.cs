using MetroMap.Engine.Accessibility;
using Tmds.DBus.Protocol;

namespace MetroMap.Desktop.Accessibility;

/// <summary>The events a reader follows, found by comparing the tree before a change with the tree after it.</summary>
internal sealed partial class AtSpiBridge
{
    private const string ObjectEvents = "org.a11y.atspi.Event.Object";
    private const string FocusEvents = "org.a11y.atspi.Event.Focus";
    private const string WindowEvents = "org.a11y.atspi.Event.Window";

    private void SendChanges(AtSpiTree before, AtSpiTree after)
    {
        foreach (var now in after.Entries)
        {
            var old = before.Find(now.Path);
            if (old is not null)
                SendChanges(old, now);
            // A node that comes focused (the search field opening with the keyboard) moves the focus as well.
            if (now.Node.States.HasFlag(AccessStates.Focused) && (old is null || !old.Node.States.HasFlag(AccessStates.Focused)))
            {
                if (old is null)
                    Signal(now.Path, ObjectEvents, "StateChanged", "focused", 1, 0, WriteNoValue);
                Signal(now.Path, FocusEvents, "Focus", "", 0, 0, WriteNoValue);
            }
        }
    }

    private void SendChanges(AtSpiTree.Entry old, AtSpiTree.Entry now)
    {
        for (var i = 0; i < old.ChildPaths.Length; i++)
        {
            var child = old.ChildPaths[i];
            if (Array.IndexOf(now.ChildPaths, child) < 0)
                Signal(now.Path, ObjectEvents, "ChildrenChanged", "remove", i, 0, (ref MessageWriter w) => WriteReferenceVariant(ref w, child));
        }
        for (var i = 0; i < now.ChildPaths.Length; i++)
        {
            var child = now.ChildPaths[i];
            if (Array.IndexOf(old.ChildPaths, child) < 0)
                Signal(now.Path, ObjectEvents, "ChildrenChanged", "add", i, 0, (ref MessageWriter w) => WriteReferenceVariant(ref w, child));
        }
        var (a, b) = (old.Node, now.Node);
        if (a.Name != b.Name)
            Signal(now.Path, ObjectEvents, "PropertyChange", "accessible-name", 0, 0, (ref MessageWriter w) => w.WriteVariantString(b.Name));
        if (a.Description != b.Description)
            Signal(now.Path, ObjectEvents, "PropertyChange", "accessible-description", 0, 0, (ref MessageWriter w) => w.WriteVariantString(b.Description));
        if (a.Text != b.Text)
            SendTextChange(now.Path, a.Text ?? "", b.Text ?? "", b.States.HasFlag(AccessStates.Editable));
        foreach (var state in AtSpiCodes.Followed)
        {
            var on = b.States.HasFlag(state);
            if (on != a.States.HasFlag(state))
                Signal(now.Path, ObjectEvents, "StateChanged", AtSpiCodes.StateName(state), on ? 1 : 0, 0, WriteNoValue);
        }
        if (b.Role == AccessRole.Window && a.States.HasFlag(AccessStates.Active) != b.States.HasFlag(AccessStates.Active))
            SendWindowActive(now.Path, b);
    }

    /// <summary>The window has the keyboard, or lost it: readers present only the focus of the active window.</summary>
    private void SendWindowActive(string path, AccessNode window) =>
        Signal(path, WindowEvents, window.States.HasFlag(AccessStates.Active) ? "Activate" : "Deactivate", "", 0, 0,
            (ref MessageWriter w) => w.WriteVariantString(window.Name));

    /// <summary>
    /// What went and what came after the part both texts share, so a reader echoes the letter typed rather than the
    /// whole field; in a field the caret follows the end of the text.
    /// </summary>
    private void SendTextChange(string path, string before, string after, bool editable)
    {
        var old = new TextOffsets(before);
        var now = new TextOffsets(after);
        var shared = 0;
        while (shared < old.Length && shared < now.Length && old.CharacterAt(shared) == now.CharacterAt(shared))
            shared++;
        var gone = old.Slice(shared, -1);
        var come = now.Slice(shared, -1);
        if (gone.Length > 0)
            Signal(path, ObjectEvents, "TextChanged", "delete", shared, old.Length - shared, (ref MessageWriter w) => w.WriteVariantString(gone));
        if (come.Length > 0)
            Signal(path, ObjectEvents, "TextChanged", "insert", shared, now.Length - shared, (ref MessageWriter w) => w.WriteVariantString(come));
        if (editable)
            Signal(path, ObjectEvents, "TextCaretMoved", "", now.Length, 0, WriteNoValue);
    }

    /// <summary>Sends one event: its kind, two numbers, a value and no extra properties.</summary>
    private void Signal(string path, string face, string member, string detail, int detail1, int detail2, BodyWriter value)
    {
        if (failed || connection is not DBusConnection bus)
            return;
        var writer = bus.GetMessageWriter();
        try
        {
            writer.WriteSignalHeader(null, path, face, member, "siiva{sv}");
            writer.WriteString(detail);
            writer.WriteInt32(detail1);
            writer.WriteInt32(detail2);
            value(ref writer);
            writer.WriteDictionaryEnd(writer.WriteDictionaryStart());
            bus.TrySendMessage(writer.CreateMessage());
        }
        catch (ObjectDisposedException)
        {
            // The bus went away between the check and the send; its watcher reports that.
        }
        finally
        {
            writer.Dispose();
        }
    }

    private static void WriteNoValue(ref MessageWriter writer) => writer.WriteVariantInt32(0);

    private void WriteReferenceVariant(ref MessageWriter writer, string path)
    {
        writer.WriteSignature("(so)");
        writer.WriteStructureStart();
        writer.WriteString(UniqueName);
        writer.WriteObjectPath(path);
    }
}
