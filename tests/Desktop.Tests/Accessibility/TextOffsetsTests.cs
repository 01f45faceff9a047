/*
 * Pins how TextOffsets turns an offset, a unit and a step into a start and end, and how Slice cuts
 * the text between them. Offsets count whole characters rather than UTF-16 units.
 */
using MetroMap.Desktop.Accessibility;

namespace MetroMap.Desktop.Tests.Accessibility;

/// <summary>A reader's offsets count characters, and its words and lines are the pieces it steps through.</summary>
public sealed class TextOffsetsTests
{
    /// <summary>
    /// The lines start at 0, 17 and 38 and the text ends at 44, so offset 20 lies in the second
    /// line.
    /// </summary>
    private const string Route = "53 min, 1 change\nStart at Jurong East\nArrive";

    /// <summary>
    /// Step 0 is the piece holding the offset, -1 and 1 its neighbours. A missing neighbour is
    /// empty, and offset 999 counts as the end.
    /// </summary>
    [Theory]
    [InlineData(0, "Line", 0, "53 min, 1 change\n")]
    [InlineData(20, "Line", 0, "Start at Jurong East\n")]
    [InlineData(20, "Line", -1, "53 min, 1 change\n")]
    [InlineData(20, "Line", 1, "Arrive")]
    [InlineData(44, "Line", 1, "")]
    [InlineData(0, "Line", -1, "")]
    [InlineData(3, "Word", 0, "min, ")]
    [InlineData(3, "Word", 1, "1 ")]
    [InlineData(6, "Character", 0, ",")]
    [InlineData(999, "Line", 0, "Arrive")]
    public void PiecesOfARoute(int offset, string unit, int step, string expected)
    {
        var text = new TextOffsets(Route);
        var (start, end) = text.Piece(offset, Enum.Parse<TextOffsets.Unit>(unit), step);
        Assert.Equal(expected, text.Slice(start, end));
    }

    [Fact]
    public void ACharacterBeyondTheBasicPlaneCountsOnceAndSlicesWhole()
    {
        // 𠀋 takes two UTF-16 halves; a reader counts it as one character.
        var text = new TextOffsets("A𠀋B");
        Assert.Equal(3, text.Length);
        Assert.Equal("𠀋", text.Slice(1, 2));
        Assert.Equal(0x2000B, text.CharacterAt(1));
        // An end of -1 means the end of the text.
        Assert.Equal("𠀋B", text.Slice(1, -1));
        Assert.Equal("", text.Slice(2, 1));
        Assert.Equal(0, text.CharacterAt(3));
    }

    [Fact]
    public void TrimmingDropsTheBreakThatEndsALine()
    {
        var text = new TextOffsets(Route);
        // The line runs from 0 to 17; trimming brings the end to 16.
        var (start, end) = text.Trimmed(text.Piece(2, TextOffsets.Unit.Line, 0));
        Assert.Equal("53 min, 1 change", text.Slice(start, end));
    }
}
