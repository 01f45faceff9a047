using MetroMap.Engine.Accessibility;

namespace MetroMap.Desktop.Accessibility;

/// <summary>
/// One published tree as the bus sees it: every node at its object path, with its parent and its place. The
/// application is the root; the app's window is its one child. Never changed once made, so the bus thread reads
/// it while the main thread makes the next.
/// </summary>
internal sealed class AtSpiTree
{
    public const string BasePath = "/org/a11y/atspi/accessible";
    public const string RootPath = BasePath + "/root";
    public const string NullPath = "/org/a11y/atspi/null";

    private readonly Dictionary<string, Entry> byPath = [];
    private readonly Dictionary<string, Entry> byKey = [];

    /// <param name="pathOf">The lasting object path of a node's key, so a reader's reference stays good across trees.</param>
    public AtSpiTree(string applicationName, AccessNode? window, Func<string, string> pathOf)
    {
        var root = new AccessNode("", AccessRole.Panel, applicationName, window is null ? [] : [window]);
        Add(root, RootPath, null, 0, pathOf);
    }

    public sealed record Entry(string Path, AccessNode Node, string? ParentPath, int Index, string[] ChildPaths)
    {
        public bool IsRoot => Path == RootPath;
    }

    public Entry Root => byPath[RootPath];

    public IEnumerable<Entry> Entries => byPath.Values;

    public Entry? Find(string path) => byPath.GetValueOrDefault(path);

    public Entry? FindKey(string key) => byKey.GetValueOrDefault(key);

    private void Add(AccessNode node, string path, string? parent, int index, Func<string, string> pathOf)
    {
        var children = new string[node.Children.Count];
        for (var i = 0; i < children.Length; i++)
            children[i] = pathOf(node.Children[i].Key);
        var entry = new Entry(path, node, parent, index, children);
        // A key given twice keeps its first node, so a reader's path never points at two things.
        if (!byPath.TryAdd(path, entry))
            return;
        byKey[node.Key] = entry;
        for (var i = 0; i < children.Length; i++)
            Add(node.Children[i], children[i], path, i, pathOf);
    }
}
