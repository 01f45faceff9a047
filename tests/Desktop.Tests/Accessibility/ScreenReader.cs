/*
 * Plays a client of the AT-SPI accessibility bus, so that tests can check what an application
 * exposes there. ConnectAsync asks the session bus where the accessibility bus is, connects to it
 * and sets up two signal watches before it returns the reader. The watches fill the Focuses and
 * Events queues on their own time, so callers poll those. The queries take a Ref, build their call
 * with Message, send it over the one shared connection and decode the reply.
 */
using System.Collections.Concurrent;
using MetroMap.Desktop.Accessibility;
using Tmds.DBus.Protocol;

namespace MetroMap.Desktop.Tests.Accessibility;

/// <summary>What a screen reader does on the accessibility bus: walk the registry's tree, read names, roles, states and texts, and follow the focus.</summary>
internal sealed class ScreenReader : IDisposable
{
    private const string Accessible = "org.a11y.atspi.Accessible";
    private readonly DBusConnection bus;
    /// <summary>
    /// Both watches stay null until ConnectAsync has made them, because their handlers need the
    /// finished reader to write to.
    /// </summary>
    private IDisposable? focusWatch;
    private IDisposable? objectWatch;

    private ScreenReader(DBusConnection bus) => this.bus = bus;

    /// <summary>
    /// A peer's bus name with an object path on it; a path alone is unique only within its peer.
    /// Equality is by value, so a signal's origin can be compared with a node found by walking the
    /// tree.
    /// </summary>
    public readonly record struct Ref(string Name, string Path);

    /// <summary>
    /// The registry's root object, whose children are the applications on the bus; a walk starts
    /// here.
    /// </summary>
    public static readonly Ref Desktop = new("org.a11y.atspi.Registry", "/org/a11y/atspi/accessible/root");

    /// <summary>Where each focus event came from, in order.</summary>
    public ConcurrentQueue<Ref> Focuses { get; } = new();

    /// <summary>The object events heard, in order: which, from where, and their value when it is a text.</summary>
    public ConcurrentQueue<Event> Events { get; } = new();

    /// <summary>
    /// Text is empty when the signal's value is not a string. Detail1 is the first integer of the
    /// body, which for inserted text is the offset: typing "m" after "Outra" gives 5.
    /// </summary>
    public readonly record struct Event(string Member, string Detail, Ref From, string Text, int Detail1);

    public static async Task<ScreenReader> ConnectAsync(string sessionAddress)
    {
        // Needed only to ask for the address, so it closes when this method ends; the reader keeps
        // the second connection.
        using var session = new DBusConnection(sessionAddress);
        await session.ConnectAsync();
        var address = await session.CallMethodAsync(Message(session, "org.a11y.Bus", "/org/a11y/bus", "org.a11y.Bus", "GetAddress", null, (ref MessageWriter _) => { }),
            static (m, _) => m.GetBodyReader().ReadString(), null);
        var bus = new DBusConnection(address);
        await bus.ConnectAsync();
        var reader = new ScreenReader(bus);
        // The null sender and path leave the watch open to every peer and object, so callers must
        // filter by name.
        reader.focusWatch = await bus.WatchSignalAsync(null, null, "org.a11y.atspi.Event.Focus", "Focus",
            static (m, _) => new Ref(m.SenderAsString ?? "", m.PathAsString ?? ""),
            n =>
            {
                // A notification without a value carries no signal, and nothing is queued for it.
                if (n.HasValue)
                    reader.Focuses.Enqueue(n.Value);
            }, ObserverFlags.None, false, null);
        // The rule names no member, so every signal of this interface arrives; that is why the
        // event records which member it was.
        reader.objectWatch = await bus.AddMatchAsync(new MatchRule { Type = MessageType.Signal, Interface = "org.a11y.atspi.Event.Object" },
            static (m, _) =>
            {
                var body = m.GetBodyReader();
                var detail = body.ReadString();
                var detail1 = body.ReadInt32();
                // The body has to be read in order: this second integer is dropped, but skipping
                // the read would leave the reader short of the variant.
                body.ReadInt32();
                var value = body.ReadVariantValue();
                var text = value.Type == VariantValueType.String ? value.GetString() : "";
                return new Event(m.MemberAsString ?? "", detail, new Ref(m.SenderAsString ?? "", m.PathAsString ?? ""), text, detail1);
            },
            n =>
            {
                if (n.HasValue)
                    reader.Events.Enqueue(n.Value);
            }, false, ObserverFlags.None, null);
        return reader;
    }

    public async Task<Ref[]> ChildrenAsync(Ref of) =>
        await bus.CallMethodAsync(Message(bus, of.Name, of.Path, Accessible, "GetChildren", null, (ref MessageWriter _) => { }), static (m, _) =>
        {
            var reader = m.GetBodyReader();
            var found = new List<Ref>();
            var end = reader.ReadArrayStart(DBusType.Struct);
            while (reader.HasNext(end))
            {
                // D-Bus starts each struct on an 8-byte boundary, so the padding after the
                // previous path must be passed before the next name is read.
                reader.AlignStruct();
                found.Add(new Ref(reader.ReadString(), reader.ReadObjectPathAsString()));
            }
            return found.ToArray();
        }, null);

    public async Task<uint> RoleAsync(Ref of) =>
        await bus.CallMethodAsync(Message(bus, of.Name, of.Path, Accessible, "GetRole", null, (ref MessageWriter _) => { }), static (m, _) => m.GetBodyReader().ReadUInt32(), null);

    public async Task<string[]> InterfacesAsync(Ref of) =>
        await bus.CallMethodAsync(Message(bus, of.Name, of.Path, Accessible, "GetInterfaces", null, (ref MessageWriter _) => { }), static (m, _) => m.GetBodyReader().ReadArrayOfString(), null);

    /// <summary>
    /// The states come as a bit set in 32-bit words. State 12 is bit 12 of word 0; state 33 would
    /// be bit 1 of word 1. The number must fall within the words the peer sent.
    /// </summary>
    public async Task<bool> HasStateAsync(Ref of, int state)
    {
        var words = await bus.CallMethodAsync(Message(bus, of.Name, of.Path, Accessible, "GetState", null, (ref MessageWriter _) => { }), static (m, _) => m.GetBodyReader().ReadArrayOfUInt32(), null);
        return (words[state / 32] & (1u << (state % 32))) != 0;
    }

    public async Task<string> NameAsync(Ref of) => (await PropertyAsync(of, Accessible, "Name")).GetString();

    /// <summary>
    /// Goes through the standard Properties interface, with the interface that owns the property as
    /// the first argument; the caller unpacks the variant and must know its type.
    /// </summary>
    public async Task<VariantValue> PropertyAsync(Ref of, string face, string name) =>
        await bus.CallMethodAsync(Message(bus, of.Name, of.Path, "org.freedesktop.DBus.Properties", "Get", "ss", (ref MessageWriter w) =>
        {
            w.WriteString(face);
            w.WriteString(name);
        }), static (m, _) => m.GetBodyReader().ReadVariantValue(), null);

    /// <summary>Calls a method with no arguments at all, as a faulty peer might; the error's name, or null when it answered.</summary>
    public async Task<string?> CallBareAsync(Ref of, string face, string member)
    {
        try
        {
            // The null signature and empty body are the point here, whatever the member expects.
            // Only an error reply is turned into a result; a lost connection still throws.
            await bus.CallMethodAsync(Message(bus, of.Name, of.Path, face, member, null, (ref MessageWriter _) => { }));
            return null;
        }
        catch (DBusErrorReplyException e)
        {
            return e.ErrorName;
        }
    }

    /// <summary>The node at a point of the window (pixels from its top left).</summary>
    public async Task<Ref> AtPointAsync(Ref of, int x, int y) =>
        await bus.CallMethodAsync(Message(bus, of.Name, of.Path, "org.a11y.atspi.Component", "GetAccessibleAtPoint", "iiu", (ref MessageWriter w) =>
        {
            w.WriteInt32(x);
            w.WriteInt32(y);
            // Selects window coordinates, so x and y count from the window's corner and not the
            // screen's.
            w.WriteUInt32(1);
        }), static (m, _) =>
        {
            var reader = m.GetBodyReader();
            reader.AlignStruct();
            return new Ref(reader.ReadString(), reader.ReadObjectPathAsString());
        }, null);

    /// <summary>
    /// An end of -1 means the end of the text, so the defaults fetch all of it.
    /// </summary>
    public async Task<string> TextAsync(Ref of, int start = 0, int end = -1) =>
        await bus.CallMethodAsync(Message(bus, of.Name, of.Path, "org.a11y.atspi.Text", "GetText", "ii", (ref MessageWriter w) =>
        {
            w.WriteInt32(start);
            w.WriteInt32(end);
        }), static (m, _) => m.GetBodyReader().ReadString(), null);

    /// <summary>The first node under <paramref name="from"/>, depth first, that <paramref name="matches"/>.</summary>
    public async Task<Ref?> FindAsync(Ref from, Func<Ref, Task<bool>> matches)
    {
        // The starting node itself is not tested. Each child is tested before its own descendants,
        // one bus call at a time, and the search stops at the first match.
        foreach (var child in await ChildrenAsync(from))
        {
            if (await matches(child))
                return child;
            if (await FindAsync(child, matches) is { } found)
                return found;
        }
        return null;
    }

    public void Dispose()
    {
        // The watches go before the connection they are registered on.
        focusWatch?.Dispose();
        objectWatch?.Dispose();
        bus.Dispose();
    }

    /// <summary>
    /// The signature must describe exactly what body writes, and is null when it writes nothing.
    /// The writer is passed by reference so that what body writes lands in this one and not in a
    /// copy. The finished buffer is handed to the caller, who sends it.
    /// </summary>
    private static MessageBuffer Message(DBusConnection bus, string destination, string path, string face, string member, string? signature, BodyWriter body)
    {
        var writer = bus.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination, path, face, member, signature, MessageFlags.None);
            body(ref writer);
            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }
}
