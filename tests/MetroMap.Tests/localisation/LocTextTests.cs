using MetroMap.Engine.Core;
using MetroMap.Engine.UI;
using tiko;

namespace MetroMap.Tests.Localisation;

[Collection("Engine")]
public sealed class LocTextTests
{
    private const string Tables = "n,key,en,zh-TW,ja-JP\n1,Common/Yes,Yes,是,はい\n2,Common/No,No,否,いいえ\n";

    private static (TextLabel Label, L1_tikoLoc_Text Loc) Label(string key)
    {
        var o = new SceneObject("label " + key, null, withRect: true);
        var label = o.AddComponent<TextLabel>();
        var loc = o.AddComponent(new L1_tikoLoc_Text { key = key });
        return (label, loc);
    }

    [Fact]
    public void Labels_show_their_key_and_follow_every_language_change()
    {
        using var bed = new LocTestBed().Table("Main", Tables);
        L1_tikoLoc.Initialize("en");
        var yes = Label("Common/Yes");
        var blank = Label("");
        bed.Host.Step();

        Assert.Equal("Yes", yes.Label.Text);
        Assert.Equal("en", yes.Label.Language);

        L1_tikoLoc.ChangeLan("zh-TW");
        Assert.Equal("是", yes.Label.Text);
        Assert.Equal("zh-TW", yes.Label.Language);

        yes.Loc.SetKey("Common/No");
        Assert.Equal("否", yes.Label.Text);
        Assert.Equal("", blank.Label.Text);
        Assert.Empty(bed.Errors);
    }

    [Fact]
    public void A_destroyed_label_no_longer_follows()
    {
        using var bed = new LocTestBed().Table("Main", Tables);
        L1_tikoLoc.Initialize("en");
        var gone = Label("Common/Yes");
        var kept = Label("Common/No");
        bed.Host.Step();

        gone.Loc.Owner.Destroy();
        bed.Host.Step();
        L1_tikoLoc.ChangeLan("ja-JP");

        Assert.Equal("Yes", gone.Label.Text);
        Assert.Equal("いいえ", kept.Label.Text);
    }
}
