using System.Numerics;
using MetroMap.Desktop.Scripting;
using MetroMap.Engine.Input;

namespace MetroMap.Desktop.Tests.Scripting;

public sealed class InputScriptTests
{
    [Fact]
    public void StepsAreReadInOrderAcrossSemicolonsLinesAndComments()
    {
        var (steps, error) = InputScript.Parse("tap 10 20.5; drag 1 2 3 4;drag 1 2 3 4 7\n# a comment; tap 0 0\nwheel 5 6 -2 ;  key escape; key LEFT 30; wait 0; station  \"Jurong East\" ;");

        Assert.Null(error);
        Assert.Equal(
            [InputStepKind.Tap, InputStepKind.Drag, InputStepKind.Drag, InputStepKind.Wheel, InputStepKind.Key, InputStepKind.Key, InputStepKind.Wait, InputStepKind.Station],
            steps.Select(s => s.Kind));
        Assert.Equal(new Vector2(10, 20.5f), steps[0].At);
        Assert.Equal((new Vector2(1, 2), new Vector2(3, 4), InputScript.DefaultDragFrames), (steps[1].At, steps[1].To, steps[1].Frames));
        Assert.Equal(7, steps[2].Frames);
        Assert.Equal((new Vector2(5, 6), -2f), (steps[3].At, steps[3].Steps));
        Assert.Equal((Key.Escape, 1), (steps[4].Key, steps[4].Frames));
        Assert.Equal((Key.Left, 30), (steps[5].Key, steps[5].Frames));
        Assert.Equal(0, steps[6].Frames);
        Assert.Equal("Jurong East", steps[7].Station);
        Assert.Equal("wheel 5 6 -2", steps[3].Text);
    }

    [Theory]
    [InlineData("tap 1 2; jump 3 4", "jump 3 4", "unknown step")]
    [InlineData("tap 1", "tap 1", "X Y")]
    [InlineData("tap 1 2 3", "tap 1 2 3", "X Y")]
    [InlineData("tap 1,5 2", "tap 1,5 2", "not a point")]
    [InlineData("tap -1 2", "tap -1 2", "outside")]
    [InlineData("tap NaN 2", "tap NaN 2", "not a point")]
    [InlineData("drag 1 2 3", "drag 1 2 3", "X1 Y1 X2 Y2")]
    [InlineData("drag 1 2 3 4 0", "drag 1 2 3 4 0", "frames")]
    [InlineData("drag 1 2 3 4 2.5", "drag 1 2 3 4 2.5", "frames")]
    [InlineData("wheel 1 2", "wheel 1 2", "X Y STEPS")]
    [InlineData("wheel 1 2 0", "wheel 1 2 0", "wheel steps")]
    [InlineData("key 3", "key 3", "no key '3'")]
    [InlineData("key Home", "key Home", "no key 'Home'")]
    [InlineData("key Left 0", "key Left 0", "frames to hold")]
    [InlineData("wait -1", "wait -1", "frames")]
    [InlineData("wait x", "wait x", "frames")]
    [InlineData("station", "station", "station name")]
    public void AFaultyStepIsNamedAndNothingIsKept(string script, string step, string reason)
    {
        var (steps, error) = InputScript.Parse(script);

        Assert.Empty(steps);
        Assert.NotNull(error);
        Assert.Contains($"'{step}'", error, StringComparison.Ordinal);
        Assert.Contains(reason, error, StringComparison.Ordinal);
    }
}
