using MetroMap.Tests.ui;

namespace MetroMap.Tests.ads;

/// <summary>A reference picture of the rating prompt alone (no map under it), rated and with a comment.</summary>
[Collection("Engine")]
public sealed class RatingPromptPictureTests
{
    [Fact]
    public void TheRatingPromptLooksAsItDid()
    {
        using var bed = new InterfaceBed(960, 540);
        var prompt = RatingDialog_V.S!;
        prompt.Open(_ => { });
        bed.Host.Step(3);
        bed.Tap(prompt.starButtons[3].Owner);
        bed.Tap(prompt.comment!.Owner);
        bed.Host.Input.Type("The route times are right, and the map is easy to read.");
        bed.Host.Step(5);
        ReferenceImage.AssertMatches(bed.Host.CaptureFrame());
    }
}
