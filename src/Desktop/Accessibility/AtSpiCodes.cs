using MetroMap.Engine.Accessibility;

namespace MetroMap.Desktop.Accessibility;

/// <summary>The numbers and names the accessibility bus uses for roles and states.</summary>
internal static class AtSpiCodes
{
    public const uint ApplicationRole = 75;

    public static uint Role(AccessRole role) => role switch
    {
        AccessRole.Window => 23,    // frame
        AccessRole.Panel => 39,
        AccessRole.Dialog => 16,
        AccessRole.List => 31,
        AccessRole.ListItem => 32,
        AccessRole.Button => 43,    // push button
        AccessRole.Entry => 79,
        AccessRole.Label => 29,
        _ => 67,                    // unknown
    };

    public static string RoleName(uint role) => role switch
    {
        75 => "application",
        23 => "frame",
        39 => "panel",
        16 => "dialog",
        31 => "list",
        32 => "list item",
        43 => "push button",
        79 => "entry",
        29 => "label",
        _ => "unknown",
    };

    /// <summary>The states as the bus's two 32-bit words of bits.</summary>
    public static uint[] States(AccessStates states)
    {
        ulong bits = 0;
        foreach (var (flag, bit) in Bits)
        {
            if ((states & flag) != 0)
                bits |= 1UL << bit;
        }
        return [(uint)bits, (uint)(bits >> 32)];
    }

    /// <summary>The name a state-changed event carries for a state.</summary>
    public static string StateName(AccessStates state) => state switch
    {
        AccessStates.Focused => "focused",
        AccessStates.Selected => "selected",
        AccessStates.Showing => "showing",
        AccessStates.Enabled => "enabled",
        AccessStates.Active => "active",
        AccessStates.Editable => "editable",
        _ => state.ToString().ToLowerInvariant(),
    };

    private static readonly (AccessStates Flag, int Bit)[] Bits =
    [
        (AccessStates.Active, 1),
        (AccessStates.Editable, 7),
        (AccessStates.Enabled, 8),
        (AccessStates.Focusable, 11),
        (AccessStates.Focused, 12),
        (AccessStates.MultiLine, 17),
        (AccessStates.Selectable, 22),
        (AccessStates.Selected, 23),
        (AccessStates.Enabled, 24),  // sensitive goes with enabled
        (AccessStates.Showing, 25),
        (AccessStates.Showing, 30),  // visible: nothing is shown half-hidden
        (AccessStates.ReadOnly, 43),
    ];

    /// <summary>States whose change a reader follows, announced as state-changed events.</summary>
    public static readonly AccessStates[] Followed = [AccessStates.Focused, AccessStates.Selected, AccessStates.Showing, AccessStates.Enabled];
}
