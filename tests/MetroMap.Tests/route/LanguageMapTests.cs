using SkiaSharp;

namespace MetroMap.Tests.route;

public sealed class LanguageMapTests
{
    private static SKPicture Blank()
    {
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(new SKRect(0, 0, 1, 1));
        return recorder.EndRecording();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePicturesAreRecordedOnceWhetherAheadOrWhenFirstAskedFor(bool ahead)
    {
        var recorded = 0;
        var picture = Blank();
        var map = new LanguageMap
        {
            lan = "en",
            recorder = () =>
            {
                Interlocked.Increment(ref recorded);
                return [picture];
            },
        };
        if (ahead)
        {
            map.RecordAhead();
            map.RecordAhead();
        }
        Assert.Same(picture, Assert.Single(map.Sprites()));
        Assert.Same(picture, Assert.Single(map.Sprites()));
        Assert.Equal(1, recorded);
    }

    [Fact]
    public void ARecorderThatFailsAheadFailsWhereThePicturesAreAskedFor()
    {
        var map = new LanguageMap { lan = "en", recorder = () => throw new InvalidDataException("no lines") };
        map.RecordAhead();
        Assert.Equal("no lines", Assert.Throws<InvalidDataException>(() => map.Sprites()).Message);
    }
}
