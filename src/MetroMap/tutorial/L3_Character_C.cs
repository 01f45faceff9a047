using System.Numerics;
using MetroMap.Engine.Audio;
using MetroMap.Engine.Core;
using MetroMap.Engine.Logging;
using MetroMap.Engine.UI;
using tiko.UI;

namespace tiko;

/// <summary>The tutorial's character view: up to two character pictures and a dialogue box with the step's text.</summary>
public sealed class L3_Character_C : L3_TutorialPanel<L3_Character_C>
{
    public const string NoAudio = "No Audio: ";
    public static readonly Vector2 DefaultDialoguePos = new(0, 350);
    private const float WideAspect = 1.7777778f;

    /// <summary>Index 0 the left character, 1 the right one.</summary>
    public CharacterArt?[] charImgs = new CharacterArt?[2];
    public CharacterPose[] charSprites = [];
    public AudioSource? audioSource;
    public SceneObject? dialogueTrans;
    public TextLabel? dialogueText;

    protected override void OnStarted()
    {
        Adjust();
        if (L2_AspectChange_V.S is { } watcher)
            watcher.changeHandle += Adjust;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        if (L2_AspectChange_V.S is { } watcher)
            watcher.changeHandle -= Adjust;
    }

    public void Display(int _left, int _right)
    {
        dialogueTrans?.SetActive(false);
        SetImage(0, _left);
        SetImage(1, _right);
        On(true);
    }

    /// <summary>Shows picture <paramref name="_num"/> at <paramref name="_index"/>; -1 hides it. A missing picture is logged and left hidden.</summary>
    public void SetImage(int _index, int _num)
    {
        var image = _index >= 0 && _index < charImgs.Length ? charImgs[_index] : null;
        if (image is null)
        {
            Log.Error($"L3_Character_C: there is no character image {_index}.");
            return;
        }
        if (_num == -1)
        {
            image.Owner.SetActive(false);
            return;
        }
        if (_num < 0 || _num >= charSprites.Length)
        {
            Log.Error($"L3_Character_C: there is no character picture {_num}.");
            image.Owner.SetActive(false);
            return;
        }
        image.Pose = charSprites[_num];
        image.Owner.SetActive(true);
    }

    public void Dialogue(string _str, Vector2? _pos = null, AnchorType _anchorType = AnchorType.Center)
    {
        On(true);
        if (dialogueTrans?.Rect is not { } rect)
            return;
        dialogueTrans.SetActive(true);
        if (dialogueText is not null)
        {
            dialogueText.Text = _str;
            // Han characters take the shapes of the language they are written in.
            dialogueText.Language = L1_tikoLoc.curLan;
        }
        L2_RectPlace_G.Set(rect, _pos ?? DefaultDialoguePos, Vector2.One, _anchorType);
    }

    public void Adjust()
    {
        var s = CharacterScale(Runtime.Screen.Width, Runtime.Screen.Height);
        foreach (var image in charImgs)
        {
            if (image is not null)
                image.Owner.LocalScale = new Vector2(s);
        }
    }

    /// <summary>1 on screens at least as wide as 16:9; narrower ones shrink the pictures, by at most a quarter.</summary>
    public static float CharacterScale(int _width, int _height)
    {
        if (_height <= 0)
            return 1f;
        var aspect = (float)_width / _height;
        if (aspect >= WideAspect)
            return 1f;
        var r = aspect / WideAspect;
        return r + (1 - r) * 0.75f;
    }

    public void VoiceOver(string _path, string _fileName)
    {
        var name = L1_SimpleAudio.AudioFolder + _path + "/" + _fileName;
        var file = Runtime.Assets.ResolvePath(name);
        var clip = file is null ? null : AudioClip.FromFile(file);
        if (clip is null)
        {
            Log.Error(NoAudio + name);
            return;
        }
        if (audioSource is null)
            return;
        audioSource.Clip = clip;
        audioSource.Play();
    }

    /// <summary>Scales the clip's samples by the gain, never by more than keeps every sample within −1 … 1, and never up.</summary>
    public static void AmplifyAudioClip(AudioClip clip, float gainFactor)
    {
        var samples = new float[clip.Data.Length];
        clip.GetData(samples, 0);
        var limit = 1f;
        foreach (var v in samples)
        {
            if (MathF.Abs(v * gainFactor) > 1f)
                limit = Math.Min(limit, 1f / MathF.Abs(v));
        }
        var factor = Math.Min(gainFactor, limit);
        for (var i = 0; i < samples.Length; i++)
            samples[i] *= factor;
        clip.SetData(samples, 0);
    }
}
