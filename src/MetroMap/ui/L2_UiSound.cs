using MetroMap.Engine.Audio;
using MetroMap.Engine.Core;
using MetroMap.Engine.UI;

namespace tiko.UI;

/// <summary>Plays its clip on the interface source (at the interface volume) when the button or toggle on its object is clicked.</summary>
public sealed class L2_UiSound : Component
{
    public AudioClip? sound;

    protected override void OnCreated()
    {
        if (GetComponent<Button>() is { } button)
            button.Clicked += PlaySound;
        if (GetComponent<Toggle>() is { } toggle)
            toggle.Changed += Toggled;
    }

    private void Toggled(bool _on)
    {
        if (_on)
            PlaySound();
    }

    public void PlaySound()
    {
        if (sound is null || L1_SimpleAudio.S is not { } audio)
        {
            L1_Logger_D.Log("PlaySound no button or sound:" + Name, 5);
            return;
        }
        audio.PlayOneShot(sound, 0);
    }
}
