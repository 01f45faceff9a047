using System.Numerics;
using MetroMap.Engine.Core;
using SkiaSharp;
using tiko.UI;

namespace tiko;

/// <summary>
/// The tutorial's tools over the map: a bobbing arrow, a dark mask with a hole, an invisible blocker, a
/// whole-screen tap catcher and a skip button. It stays open once started, with whatever no step uses hidden.
/// </summary>
public sealed class L3_TutTools_C : L3_TutorialPanel<L3_TutTools_C>
{
    /// <summary>The arrow holder's own size; the arrow pictures are its children.</summary>
    public static readonly Vector2 ArrowHolderSize = new(3, 3);

    public eventHandler? clickHandle;
    public L3_Tutorial_Base_C? skipListener;
    public SceneObject? skipBtn;
    public SceneObject? inviWholeBlocker;
    public SceneObject? wholeClickObj;
    public SceneObject? arrow;
    public SceneObject?[] arrowObjs = [];
    public L3_ArrowMove_C? arrowMove_C;
    public SceneObject? custMaskObj;
    public SceneObject? hollow;
    public HollowOutMask? hollowMask;

    private bool initialized;

    protected override void OnStarted()
    {
        // A tutorial that started before this frame has already set the tools up.
        if (!initialized)
            Initialize(null);
    }

    public void Initialize(L3_Tutorial_Base_C? _skipListener)
    {
        initialized = true;
        skipListener = _skipListener;
        inviWholeBlocker?.SetActive(false);
        wholeClickObj?.SetActive(false);
        arrow?.SetActive(false);
        custMaskObj?.SetActive(false);
        hollow?.SetActive(true);
        UpdateSkipBtn();
        On(true);
    }

    public void UpdateSkipBtn() => skipBtn?.SetActive(skipListener is not null);

    public void ClickSkip()
    {
        if (skipListener is { IsAlive: true } listener)
            listener.TutEnd();
    }

    public void WholeBlockerOn(bool _on) => inviWholeBlocker?.SetActive(_on);

    public void WholeClickOn(bool _on)
    {
        wholeClickObj?.SetActive(_on);
        if (_on)
            inviWholeBlocker?.SetActive(false);
    }

    public void WholeClick() => clickHandle?.Invoke();

    /// <summary>Shows arrow picture <paramref name="_arrowType"/> at <paramref name="_pos"/>, pointing along and bobbing by <paramref name="_move"/> per second.</summary>
    public void DisplayArrow(Vector2 _pos, Vector2 _move, AnchorType _anchorType, int _arrowType)
    {
        if (arrow?.Rect is not { } rect)
            return;
        arrow.SetActive(true);
        var shown = _arrowType >= 0 && _arrowType < arrowObjs.Length ? arrowObjs[_arrowType] : null;
        if (shown is null)
            MetroMap.Engine.Logging.Log.Error("DisplayArrow: there is no arrow picture " + _arrowType + ".");
        Utlis_Objects_C.DeactiveAllExcept(arrowObjs, shown);
        L2_RectPlace_G.Set(rect, _pos, ArrowHolderSize, _anchorType);
        if (arrowMove_C is not { } mover)
            return;
        if (mover.target is { } target)
        {
            target.LocalRotation = MathF.Atan2(_move.Y, _move.X) * 57.29578f;
            target.LocalPosition = Vector2.Zero;
        }
        mover.move = new Vector3(_move.X, _move.Y, 0);
        mover.remain = mover.duration;
    }

    /// <summary>Moves the shown arrow without restarting its bobbing, as when its button moved on screen.</summary>
    public void MoveArrow(Vector2 _pos)
    {
        if (arrow?.Rect is { } rect)
            rect.AnchoredPosition = _pos;
    }

    public void OffArrow() => arrow?.SetActive(false);

    public void DisplayHollowMask(Vector2 _pos, Vector2 _size, AnchorType _anchorType, float _maskTransparent)
    {
        custMaskObj?.SetActive(true);
        if (hollow?.Rect is { } rect)
        {
            hollow.SetActive(true);
            L2_RectPlace_G.Set(rect, _pos, _size, _anchorType);
        }
        if (hollowMask is not null)
            hollowMask.Color = new SKColor(0, 0, 0, (byte)Math.Clamp(MathF.Round(_maskTransparent), 0, 255));
    }

    public void HollowWholeBlack(float _maskTransparent) => DisplayHollowMask(Vector2.Zero, Vector2.Zero, AnchorType.Center, _maskTransparent);

    public void OffHollowMask() => custMaskObj?.SetActive(false);
}
