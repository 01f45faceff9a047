namespace MetroMap.Engine.Accessibility;

/// <summary>
/// One element of what the app shows, as a screen reader sees it. A published tree is never changed: the app
/// publishes a new one and the bridge tells readers what differs, matching nodes by <see cref="Key"/>.
/// </summary>
public sealed class AccessNode
{
    public AccessNode(string key, AccessRole role, string name, IReadOnlyList<AccessNode>? children = null)
    {
        Key = key;
        Role = role;
        Name = name;
        Children = children ?? [];
    }

    /// <summary>Stays the same for the same element from one tree to the next.</summary>
    public string Key { get; }

    public AccessRole Role { get; }

    public string Name { get; }

    public string Description { get; init; } = "";

    /// <summary>The element's text for readers that read it line by line; null for an element without text.</summary>
    public string? Text { get; init; }

    public AccessStates States { get; init; } = AccessStates.Showing | AccessStates.Enabled;

    /// <summary>Where it is on screen, for magnifiers and pointer review; null where it has no place of its own.</summary>
    public AccessBounds? Bounds { get; init; }

    public IReadOnlyList<AccessNode> Children { get; }

    /// <summary>Whether a reader would notice no difference between the two nodes themselves (children aside).</summary>
    public bool SameAs(AccessNode other) =>
        Key == other.Key && Role == other.Role && Name == other.Name && Description == other.Description
        && Text == other.Text && States == other.States && Bounds == other.Bounds;

    /// <summary>Whether the two trees read the same throughout.</summary>
    public bool SameTreeAs(AccessNode other)
    {
        if (!SameAs(other) || Children.Count != other.Children.Count)
            return false;
        for (var i = 0; i < Children.Count; i++)
        {
            if (!Children[i].SameTreeAs(other.Children[i]))
                return false;
        }
        return true;
    }
}
