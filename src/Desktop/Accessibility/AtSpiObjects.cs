/*
 * Takes each method call that arrives under the base path, finds the node its path names, and
 * hands it to the handler for the interface asked for. HandleMethodAsync does the routing; a
 * handler returns true once the call is dealt with, by a reply or an error, and false when it does
 * not know the member, which becomes the unknown-method error. Normal answers go out through
 * Reply, with a callback that writes the body. The tree is taken from the bridge once per call, so
 * one answer does not mix two published trees. Interfaces, PropertyNames and the routing
 * conditions describe the same nodes and must change together.
 */
using MetroMap.Engine.Accessibility;
using Tmds.DBus.Protocol;

namespace MetroMap.Desktop.Accessibility;

/// <summary>
/// Answers a screen reader's questions about the published tree: the Accessible interface on every node, the
/// Application interface on the root, Text on nodes with text, and their properties. Runs on the bus's threads
/// and only reads the current tree.
/// </summary>
internal sealed partial class AtSpiObjects(AtSpiBridge bridge) : IPathMethodHandler
{
    private const string AccessibleInterface = "org.a11y.atspi.Accessible";
    private const string ApplicationInterface = "org.a11y.atspi.Application";
    private const string TextInterface = "org.a11y.atspi.Text";
    private const string ComponentInterface = "org.a11y.atspi.Component";
    private const string PropertiesInterface = "org.freedesktop.DBus.Properties";
    private const string IntrospectableInterface = "org.freedesktop.DBus.Introspectable";

    /// <summary>
    /// Node paths are this base plus a number and appear as the tree grows, so one handler takes
    /// the whole subtree instead of one being registered per node.
    /// </summary>
    public string Path => AtSpiTree.BasePath;

    public bool HandlesChildPaths => true;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        // Publish may swap the bridge's tree at any moment. Parents and children are looked up in
        // this one reference, never by asking the bridge again halfway through.
        var tree = bridge.Tree;
        // A reader may still hold the path of a node that has left the tree. It gets an error
        // reply rather than an answer about some other node.
        if (tree.Find(request.PathAsString ?? "") is not { } entry)
        {
            context.ReplyError("org.freedesktop.DBus.Error.UnknownObject", $"No accessible at {request.PathAsString}.");
            return default;
        }
        bool handled;
        try
        {
            // A case with a condition lets a node refuse an interface it lacks: Text on a node
            // without text falls through to false, just like an unknown interface name.
            handled = request.InterfaceAsString switch
            {
                AccessibleInterface => Accessible(context, tree, entry),
                ApplicationInterface when entry.IsRoot => Application(context),
                TextInterface when entry.Node.Text is not null => Text(context, entry.Node.Text),
                ComponentInterface when !entry.IsRoot && entry.Node.Bounds is { } bounds => Component(context, tree, entry, bounds),
                PropertiesInterface => Properties(context, entry),
                IntrospectableInterface => Introspect(context, entry),
                _ => false,
            };
        }
        // A caller whose arguments do not read as the method's gets an error, and the bridge stays on the bus.
        catch (Exception e) when (!context.ReplySent)
        {
            context.ReplyError("org.freedesktop.DBus.Error.InvalidArgs", $"{request.MemberAsString}: {e.Message}");
            return default;
        }
        // False promises that nothing has been sent yet. A handler that replied and then returned
        // false would cause a second reply to the same call.
        if (!handled)
            context.ReplyUnknownMethodError();
        return default;
    }

    /// <summary>
    /// The root takes its role from the ApplicationRole constant, since AccessRole has no mapping
    /// to it in AtSpiCodes.Role.
    /// </summary>
    private bool Accessible(MethodContext context, AtSpiTree tree, AtSpiTree.Entry entry)
    {
        var node = entry.Node;
        var role = entry.IsRoot ? AtSpiCodes.ApplicationRole : AtSpiCodes.Role(node.Role);
        var request = context.Request;
        switch (request.MemberAsString)
        {
            case "GetChildAtIndex":
            {
                var index = request.GetBodyReader().ReadInt32();
                // With three children, indexes 0 to 2 give a child, while -1 and 3 give the null
                // reference instead of an error.
                var child = index >= 0 && index < entry.ChildPaths.Length ? entry.ChildPaths[index] : AtSpiTree.NullPath;
                return Reply(context, "(so)", (ref MessageWriter w) => WriteReference(ref w, child));
            }
            case "GetChildren":
                return Reply(context, "a(so)", (ref MessageWriter w) =>
                {
                    // The element type is given because D-Bus aligns structs to 8 bytes, and the
                    // writer has to pad after the array's length even when no child follows.
                    var array = w.WriteArrayStart(DBusType.Struct);
                    foreach (var child in entry.ChildPaths)
                        WriteReference(ref w, child);
                    w.WriteArrayEnd(array);
                });
            case "GetIndexInParent":
                // The root's parent lives in the registry, so its place there is not known here
                // and -1 is sent.
                return Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(entry.IsRoot ? -1 : entry.Index));
            case "GetRelationSet":
                // Starting and ending the array at once writes an empty one, which says the node
                // has no relations.
                return Reply(context, "a(ua(so))", (ref MessageWriter w) => w.WriteArrayEnd(w.WriteArrayStart(DBusType.Struct)));
            case "GetRole":
                return Reply(context, "u", (ref MessageWriter w) => w.WriteUInt32(role));
            case "GetRoleName":
            case "GetLocalizedRoleName":
                return Reply(context, "s", (ref MessageWriter w) => w.WriteString(AtSpiCodes.RoleName(role)));
            case "GetState":
                // The states travel as two words, low bits first. Read-only is bit 43, so it
                // arrives as bit 11 of the second word, which is 2048.
                return Reply(context, "au", (ref MessageWriter w) => w.WriteArray(AtSpiCodes.States(node.States)));
            case "GetAttributes":
                return Reply(context, "a{ss}", (ref MessageWriter w) => WriteStrings(ref w, entry.IsRoot ? [] : [("id", node.Key)]));
            case "GetApplication":
                return Reply(context, "(so)", (ref MessageWriter w) => WriteReference(ref w, AtSpiTree.RootPath));
            case "GetInterfaces":
                return Reply(context, "as", (ref MessageWriter w) => w.WriteArray(Interfaces(entry)));
            default:
                return false;
        }
    }

    /// <summary>
    /// Reached only for the root, as the routing checks IsRoot first.
    /// </summary>
    private bool Application(MethodContext context)
    {
        switch (context.Request.MemberAsString)
        {
            case "GetLocale":
                return Reply(context, "s", (ref MessageWriter w) => w.WriteString(bridge.Locale));
            case "RegisterEventListener":
            case "DeregisterEventListener":
                // The call is acknowledged but no listener is recorded. The bridge decides whether
                // to send events by being embedded, not by who registered.
                return Reply(context, "", (ref MessageWriter _) => { });
            case "GetApplicationBusAddress":
                // No peer-to-peer bus: readers stay on the accessibility bus.
                return Reply(context, "s", (ref MessageWriter w) => w.WriteString(""));
            default:
                return false;
        }
    }

    /// <summary>
    /// Handles reads and writes of properties for whichever interface the caller names in the body,
    /// which need not be one the node has. PropertyNames decides what exists.
    /// </summary>
    private bool Properties(MethodContext context, AtSpiTree.Entry entry)
    {
        var request = context.Request;
        var reader = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Get":
            {
                var face = reader.ReadString();
                var name = reader.ReadString();
                // This check must come before the reply is begun, because WriteProperty does not
                // fail on an unknown name but writes an empty string.
                if (!PropertyNames(face, entry).Contains(name))
                {
                    context.ReplyError("org.freedesktop.DBus.Error.UnknownProperty", $"{face} has no property {name} here.");
                    // The error already is the reply, so the call counts as handled.
                    return true;
                }
                return Reply(context, "v", (ref MessageWriter w) => WriteProperty(ref w, face, name, entry));
            }
            case "GetAll":
            {
                var face = reader.ReadString();
                // An interface the node lacks has no names, so the answer is an empty dictionary,
                // where Get would give an error.
                return Reply(context, "a{sv}", (ref MessageWriter w) =>
                {
                    var dictionary = w.WriteDictionaryStart();
                    foreach (var name in PropertyNames(face, entry))
                    {
                        w.WriteDictionaryEntryStart();
                        w.WriteString(name);
                        WriteProperty(ref w, face, name, entry);
                    }
                    w.WriteDictionaryEnd(dictionary);
                });
            }
            case "Set":
            {
                var face = reader.ReadString();
                var name = reader.ReadString();
                // The registry numbers the applications it holds; nothing else here may be written.
                if (face == ApplicationInterface && name == "Id" && entry.IsRoot)
                {
                    var value = reader.ReadVariantValue();
                    // A value of another type leaves the number as it was, and the caller still
                    // gets the empty reply.
                    if (value.Type == VariantValueType.Int32)
                        bridge.ApplicationId = value.GetInt32();
                    return Reply(context, "", (ref MessageWriter _) => { });
                }
                context.ReplyError("org.freedesktop.DBus.Error.PropertyReadOnly", $"{face}.{name} cannot be set.");
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>
    /// Lists what Get accepts and GetAll sends. A new property needs its name here and a case in
    /// WriteProperty; with the name alone it reads as an empty string, as HelpText does.
    /// </summary>
    private static string[] PropertyNames(string face, AtSpiTree.Entry entry) => face switch
    {
        AccessibleInterface => ["Name", "Description", "Parent", "ChildCount", "Locale", "AccessibleId", "HelpText"],
        ApplicationInterface when entry.IsRoot => ["ToolkitName", "Version", "AtspiVersion", "Id"],
        TextInterface when entry.Node.Text is not null => ["CharacterCount", "CaretOffset"],
        _ => [],
    };

    /// <summary>
    /// Writes one complete variant, signature and value, for both Get and GetAll. Each path must
    /// write exactly one, or the rest of the message is misread.
    /// </summary>
    private void WriteProperty(ref MessageWriter writer, string face, string name, AtSpiTree.Entry entry)
    {
        var node = entry.Node;
        switch (face, name)
        {
            case (AccessibleInterface, "Name"):
                writer.WriteVariantString(node.Name);
                break;
            case (AccessibleInterface, "Description"):
                writer.WriteVariantString(node.Description);
                break;
            case (AccessibleInterface, "Parent"):
                // There is no single call here for a variant holding a struct, so the signature is
                // written by hand and the reference after it must match.
                writer.WriteSignature("(so)");
                // A node's parent is in this app and goes out under its own bus name. The root's
                // is the desktop that the registry returned from Embed; until that answer arrives
                // it is an empty name with the null path.
                if (entry.ParentPath is { } parent)
                    WriteReference(ref writer, parent);
                else
                    WriteReference(ref writer, bridge.Desktop.Name, bridge.Desktop.Path);
                break;
            case (AccessibleInterface, "ChildCount"):
                writer.WriteVariantInt32(entry.ChildPaths.Length);
                break;
            case (AccessibleInterface, "Locale"):
                writer.WriteVariantString(bridge.Locale);
                break;
            case (AccessibleInterface, "AccessibleId"):
                writer.WriteVariantString(node.Key);
                break;
            case (ApplicationInterface, "ToolkitName"):
                writer.WriteVariantString("MetroMap");
                break;
            case (ApplicationInterface, "Version"):
                writer.WriteVariantString(typeof(AtSpiObjects).Assembly.GetName().Version?.ToString() ?? "");
                break;
            case (ApplicationInterface, "AtspiVersion"):
                writer.WriteVariantString("2.1");
                break;
            case (ApplicationInterface, "Id"):
                writer.WriteVariantInt32(bridge.ApplicationId);
                break;
            case (TextInterface, "CharacterCount"):
                writer.WriteVariantInt32(TextOffsets.Count(node.Text ?? ""));
                break;
            case (TextInterface, "CaretOffset"):
                // No caret position is kept in the node, so editable text reports its end, the
                // same number as CharacterCount, and other text reports 0.
                writer.WriteVariantInt32(node.States.HasFlag(AccessStates.Editable) ? TextOffsets.Count(node.Text ?? "") : 0);
                break;
            default:
                writer.WriteVariantString("");
                break;
        }
    }

    /// <summary>
    /// Tells readers which interfaces they may call. Its conditions repeat those in
    /// HandleMethodAsync, so one listed here but not routed there would be answered with
    /// unknown-method errors.
    /// </summary>
    private static string[] Interfaces(AtSpiTree.Entry entry)
    {
        var faces = new List<string> { AccessibleInterface };
        if (entry.IsRoot)
            faces.Add(ApplicationInterface);
        if (entry.Node.Text is not null)
            faces.Add(TextInterface);
        if (!entry.IsRoot && entry.Node.Bounds is not null)
            faces.Add(ComponentInterface);
        return [.. faces];
    }

    /// <summary>
    /// Names the interfaces without their methods or the child nodes. Only the constants above go
    /// into the XML, so nothing has to be escaped.
    /// </summary>
    private static bool Introspect(MethodContext context, AtSpiTree.Entry entry)
    {
        if (context.Request.MemberAsString != "Introspect")
            return false;
        var faces = string.Concat(Interfaces(entry).Select(f => $"<interface name=\"{f}\"/>"));
        return Reply(context, "s", (ref MessageWriter w) => w.WriteString(
            $"<node><interface name=\"{PropertiesInterface}\"/><interface name=\"{IntrospectableInterface}\"/>{faces}</node>"));
    }

    /// <summary>
    /// References to this app's nodes carry its unique bus name. The null path goes with an empty
    /// name, so "no such node" does not look like an object this app owns.
    /// </summary>
    private void WriteReference(ref MessageWriter writer, string path) =>
        WriteReference(ref writer, path == AtSpiTree.NullPath ? "" : bridge.UniqueName, path);

    /// <summary>
    /// Takes the name as given, for objects owned by another bus client such as the registry's
    /// desktop. The struct start aligns the pair, as "(so)" requires.
    /// </summary>
    private static void WriteReference(ref MessageWriter writer, string name, string path)
    {
        writer.WriteStructureStart();
        writer.WriteString(name);
        writer.WriteObjectPath(path);
    }

    /// <summary>
    /// Static so that the static Text handler can use it too. An empty array still writes a valid,
    /// empty dictionary.
    /// </summary>
    private static void WriteStrings(ref MessageWriter writer, (string Key, string Value)[] pairs)
    {
        var dictionary = writer.WriteDictionaryStart();
        foreach (var (key, value) in pairs)
        {
            writer.WriteDictionaryEntryStart();
            writer.WriteString(key);
            writer.WriteString(value);
        }
        writer.WriteDictionaryEnd(dictionary);
    }

    /// <summary>
    /// Sends one reply whose body the callback writes; the signature must match those writes in
    /// type and order. It returns true so that handlers can return its result directly.
    /// </summary>
    private static bool Reply(MethodContext context, string signature, BodyWriter write)
    {
        // The callback does not run in this case, so it must only write and never carry a change
        // the call is meant to make. Setting Id is done before Reply for that reason.
        if (context.NoReplyExpected)
            return true;
        // An empty signature is passed as null, meaning a reply without a body. The writer is a
        // plain variable because a using variable cannot be passed by ref, and the callback must
        // advance this very writer, not a copy.
        var writer = context.CreateReplyWriter(signature.Length == 0 ? null! : signature);
        try
        {
            write(ref writer);
            context.Reply(writer.CreateMessage());
        }
        finally
        {
            // Runs also when the callback throws. Nothing has been sent at that point, so the
            // exception reaches HandleMethodAsync with ReplySent still false and is answered there
            // as an error.
            writer.Dispose();
        }
        return true;
    }
}
