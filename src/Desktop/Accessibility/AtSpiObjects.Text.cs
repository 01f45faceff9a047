/*
 * Serves the read calls of the Text interface from the string HandleMethodAsync passes in, which
 * it has checked is not null. Text wraps the string in a TextOffsets for the one request, and
 * slicing and finding units of text are left to that. The two numbering schemes a caller may use
 * for units are mapped to TextOffsets.Unit first, and the range found is sent by Piece. Selection
 * and caret requests are answered but change nothing.
 */
using Tmds.DBus.Protocol;

namespace MetroMap.Desktop.Accessibility;

/// <summary>The Text interface: the node's text read whole, by character, word or line.</summary>
internal sealed partial class AtSpiObjects
{
    private static bool Text(MethodContext context, string text)
    {
        var request = context.Request;
        var offsets = new TextOffsets(text);
        switch (request.MemberAsString)
        {
            case "GetText":
            {
                var reader = request.GetBodyReader();
                var start = reader.ReadInt32();
                var end = reader.ReadInt32();
                return Reply(context, "s", (ref MessageWriter w) => w.WriteString(offsets.Slice(start, end)));
            }
            case "GetCharacterAtOffset":
            {
                var offset = request.GetBodyReader().ReadInt32();
                return Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(offsets.CharacterAt(offset)));
            }
            case "GetTextAtOffset":
            case "GetTextBeforeOffset":
            case "GetTextAfterOffset":
            {
                var reader = request.GetBodyReader();
                var offset = reader.ReadInt32();
                // The unit follows the offset in the body. Kinds 1 and 2 both become words here,
                // and 3 and above become lines.
                var unit = Boundary(reader.ReadUInt32());
                // The three calls differ only in the step: -1 for the unit before the one at the
                // offset, 0 for that unit, 1 for the one after.
                var step = request.MemberAsString switch { "GetTextBeforeOffset" => -1, "GetTextAfterOffset" => 1, _ => 0 };
                return Piece(context, offsets, offsets.Piece(offset, unit, step));
            }
            case "GetStringAtOffset":
            {
                var reader = request.GetBodyReader();
                var offset = reader.ReadInt32();
                var granularity = reader.ReadUInt32();
                // This numbering is not Boundary's: 2 means a line here but a word there, so the
                // two mappings cannot be merged.
                var unit = granularity switch { 0 => TextOffsets.Unit.Character, 1 => TextOffsets.Unit.Word, _ => TextOffsets.Unit.Line };
                var piece = offsets.Piece(offset, unit, 0);
                // A single character is sent as found, while words and lines go through Trimmed,
                // so the offsets in the reply are those of the trimmed range.
                return Piece(context, offsets, unit == TextOffsets.Unit.Character ? piece : offsets.Trimmed(piece));
            }
            case "GetNSelections":
                return Reply(context, "i", (ref MessageWriter w) => w.WriteInt32(0));
            case "GetSelection":
                // No selection is kept, so whichever number is asked for gets the empty range 0 to
                // 0, in line with the count of 0 above.
                return Reply(context, "ii", (ref MessageWriter w) =>
                {
                    w.WriteInt32(0);
                    w.WriteInt32(0);
                });
            case "SetCaretOffset":
            case "SetSelection":
            case "AddSelection":
            case "RemoveSelection":
                // The texts are read, not edited, through the reader.
                return Reply(context, "b", (ref MessageWriter w) => w.WriteBool(false));
            case "GetAttributes":
            case "GetAttributeRun":
                // An empty dictionary with the range 0 to Length says the whole text is one run
                // without attributes, so a reader stepping from run to run is done after one call.
                return Reply(context, "a{ss}ii", (ref MessageWriter w) =>
                {
                    WriteStrings(ref w, []);
                    w.WriteInt32(0);
                    w.WriteInt32(offsets.Length);
                });
            case "GetAttributeValue":
                return Reply(context, "s", (ref MessageWriter w) => w.WriteString(""));
            case "GetDefaultAttributes":
            case "GetDefaultAttributeSet":
                return Reply(context, "a{ss}", (ref MessageWriter w) => WriteStrings(ref w, []));
            default:
                return false;
        }
    }

    /// <summary>The reader's boundary kinds: a character, a word (from its start or end), a sentence or a line.</summary>
    private static TextOffsets.Unit Boundary(uint kind) => kind switch
    {
        0 => TextOffsets.Unit.Character,
        1 or 2 => TextOffsets.Unit.Word,
        _ => TextOffsets.Unit.Line,
    };

    /// <summary>
    /// Text and offsets come from the same range, so a reader can use the returned start or end as
    /// its next offset. The writes must follow the order in "sii".
    /// </summary>
    private static bool Piece(MethodContext context, TextOffsets offsets, (int Start, int End) piece) =>
        Reply(context, "sii", (ref MessageWriter w) =>
        {
            w.WriteString(offsets.Slice(piece.Start, piece.End));
            w.WriteInt32(piece.Start);
            w.WriteInt32(piece.End);
        });
}
