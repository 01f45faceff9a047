/*
 * Compares captured frames of the settings panel's options tab with stored reference pictures,
 * once light and once dark. Both tests go through OpenOptions, which sets up the theme before
 * opening the panel and then steps ten frames before the capture.
 */
using tiko;
using tiko.UI;

namespace MetroMap.Tests.ui;

/// <summary>Reference pictures of the settings panel alone (no map under it), in the light and the dark theme.</summary>
[Collection("Engine")]
public sealed class PanelPictureTests
{
    private static void OpenOptions(InterfaceBed bed, bool dark)
    {
        // The order matters: the pro edition is applied and the dark preference stored before
        // ApplyInitialOptions reads the options. The store lives in the bed's temporary folder, so
        // the setting goes away with it.
        if (dark)
        {
            Assert.Null(EditionSwitches.Apply(null, pro: true));
            bed.Host.Runtime.Preferences = MetroMap.Engine.Prefs.PreferenceStore.Open(bed.Prefs.Path, "test");
            bed.Host.Runtime.Preferences.SetInt(Conf_Prefs.IsDarkTheme, 1);
            bed.Host.Runtime.Services.Get<ISettingsPanel>().ApplyInitialOptions();
        }
        bed.Host.Runtime.Services.Get<ISettingsPanel>().Open(AllSettings_Panel.OptionsTab);
        bed.Host.Step(10);
    }

    [Fact]
    public void TheOptionsTabLooksAsItDid()
    {
        using var bed = new InterfaceBed(960, 540);
        OpenOptions(bed, dark: false);
        ReferenceImage.AssertMatches(bed.Host.CaptureFrame());
    }

    [Fact]
    public void TheDarkOptionsTabLooksAsItDid()
    {
        using var bed = new InterfaceBed(960, 540);
        OpenOptions(bed, dark: true);
        Assert.True(Theme.IsDark);
        Assert.True(AllSettings_Option_C.S!.switch_darkTheme!.IsOn);
        ReferenceImage.AssertMatches(bed.Host.CaptureFrame());
    }
}
