using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// Base of every popup: a pooled panel that a host spawns and opens (<see cref="DoOnEnable"/>) over
/// the host's shared black background, that holds the match paused while open, answers the back key
/// while it is the newest panel, and on closing (<see cref="DoOnDisable"/>) animates out and returns
/// to its pool. Popups never destroy themselves. Derived popups override the per-frame step and the
/// two operations and call the base versions.
/// </summary>
public class PopupBase : PoolElem
{
    /// <summary>The number the playing scene's host opened this popup with.</summary>
    public PopupPlayingType type;
    /// <summary>While open, the popup holds one count of the match's pause counter.</summary>
    public bool affectTimeScale = true;
    /// <summary>The popup shows the host's shared black background while open.</summary>
    public bool isHaveBlackCanvas = true;
    /// <summary>Open and close with the scale-and-fade; otherwise show and hide at once.</summary>
    public bool isScale = true;
    /// <summary>Closing leaves the black background on, for the popup that follows.</summary>
    public bool isNotTurnOffBlackCanvas;
    /// <summary>Alpha, interactivity and pointer blocking of the whole popup.</summary>
    public CanvasGroup? canvasGroup;
    /// <summary>Spawned from the host's effects pool instead of its main pool.</summary>
    public bool isEffectPopup;
    /// <summary>The host's shared black background.</summary>
    public CanvasGroup? blackBg;
    /// <summary>The pool this popup was spawned from and returns to.</summary>
    public PopupPool? pool;
    public float startScale = DefaultScale;
    public float endScale = DefaultScale;

    /// <summary>The scale the hosts open from and close to.</summary>
    public const float DefaultScale = 0.8f;

    private bool isOpen;
    // The open and close tweens, kept and replayed so that opening a popup again makes no new ones.
    private ValueTween<float>? fadeIn, fadeOut;
    private ValueTween<Vector3>? scaleIn, scaleOut;
    private Action? blockPointer, finishClose;

    /// <summary>True from opening until closing starts.</summary>
    public bool IsOpen => isOpen;

    private CanvasGroup Group => canvasGroup ??= SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    /// <summary>Stores the host's black background and pool, and the 0.8 open and close scale.</summary>
    public void SetData(CanvasGroup? bg, PopupPool? popupPool)
    {
        blackBg = bg;
        pool = popupPool;
        startScale = DefaultScale;
        endScale = DefaultScale;
    }

    /// <summary>
    /// Opens the popup: on the panel stack, fading and scaling in, over the black background, pausing
    /// the match. Opening a popup that is open already (a screen refreshing itself) plays the opening
    /// again without a second panel entry or pause count, so its one closing balances it.
    /// </summary>
    public virtual void DoOnEnable()
    {
        bool wasOpen = isOpen;
        isOpen = true;
        if (!wasOpen) Utils.PushUIPanel(this);
        var group = Group;
        var config = InGameConfig.Instance;
        StopMotion();
        group.Alpha = 1f;
        group.Interactable = true;
        if (isScale)
        {
            Transform.LocalScale = new Vector3(startScale);
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
            fadeIn = ReplayFade(fadeIn, 1f, config.timeFadeCanvas, onDone: null);
            scaleIn = ReplayScale(scaleIn, 1f, config.timeScale, Ease.OutBack, blockPointer ??= () => Group.BlocksRaycasts = true);
        }
        else
        {
            Transform.LocalScale = Vector3.One;
            group.BlocksRaycasts = true;
        }
        if (blackBg is not null && isHaveBlackCanvas) ShowBlackBackGround(blackBg);
        if (!wasOpen && affectTimeScale && TimeScaleControl.IsAlive) TimeScaleControl.Instance.StopTime += 1;
    }

    /// <summary>
    /// Closes the popup: off the host's list and the panel stack, no longer interactable, the pause
    /// count given back, the black background faded out, then scaled and faded out and returned to
    /// its pool. Closing a popup that is not open does nothing, so no count is given back twice.
    /// </summary>
    public virtual void DoOnDisable()
    {
        if (!isOpen) return;
        isOpen = false;
        if (PlayingSceneCanvasControl.IsAlive) PlayingSceneCanvasControl.Instance.lPU.Remove(this);
        Utils.RemoveUIPanel(this);
        var group = Group;
        group.Interactable = false;
        if (affectTimeScale && TimeScaleControl.IsAlive) TimeScaleControl.Instance.StopTime -= 1;
        if (blackBg is not null && isHaveBlackCanvas) HideBlackBackGround(blackBg);
        StopMotion();
        if (isScale)
        {
            var config = InGameConfig.Instance;
            scaleOut = ReplayScale(scaleOut, endScale, config.timeScale, Ease.InBack, onDone: null);
            fadeOut = ReplayFade(fadeOut, 0f, config.timeFadeCanvas, finishClose ??= FinishClose);
        }
        else
        {
            FinishClose();
        }
    }

    /// <summary>The per-frame step: the back key closes the popup while it is the newest panel.</summary>
    protected override void Update()
    {
        if (isOpen && Utils.IsPressedBackButton(this)) DoOnDisable();
    }

    /// <summary>Makes the popup ignore the pointer without hiding it.</summary>
    public void Deactive() => Group.Interactable = false;

    /// <summary>Makes the popup answer the pointer again.</summary>
    public void Active() => Group.Interactable = true;

    /// <summary>Hides the popup under another one: invisible and letting the pointer through.</summary>
    public void HidePopup()
    {
        Group.Alpha = 0f;
        Group.BlocksRaycasts = false;
    }

    /// <summary>Shows a hidden popup again.</summary>
    public void ActivePopup()
    {
        Group.Alpha = 1f;
        Group.BlocksRaycasts = true;
    }

    /// <summary>Fades the black background in and makes it block the pointer.</summary>
    public void ShowBlackBackGround(CanvasGroup bg) => BlackBackground.Of(bg).FadeIn(InGameConfig.Instance.timeFadeBlackBgIn);

    /// <summary>Fades the black background out, unless this popup leaves it on for the next one.</summary>
    public void HideBlackBackGround(CanvasGroup bg)
    {
        if (isNotTurnOffBlackCanvas) return;
        BlackBackground.Of(bg).FadeOut(InGameConfig.Instance.timeFadeBlackBgOut);
    }

    protected override void OnDestroy()
    {
        // Destroyed with its scene while open: its panel entry goes too, or the next scene's panels
        // would sit under a popup that no longer exists and never hear the back key.
        if (isOpen) Utils.RemoveUIPanel(this);
        isOpen = false;
    }

    protected override void OnCloned(Component original)
    {
        // A copy animates with tweens of its own, never with the original's.
        fadeIn = fadeOut = null;
        scaleIn = scaleOut = null;
        blockPointer = finishClose = null;
        isOpen = false;
    }

    private void FinishClose()
    {
        var group = Group;
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        if (pool is not null && pool.IsSpawned(this)) pool.Despawn(this);
    }

    private void StopMotion()
    {
        fadeIn?.Kill();
        fadeOut?.Kill();
        scaleIn?.Kill();
        scaleOut?.Kill();
    }

    private ValueTween<float> ReplayFade(ValueTween<float>? tween, float alpha, float seconds, Action? onDone)
    {
        if (tween is not null && tween.Duration == seconds)
        {
            tween.Replay();
            return tween;
        }
        var made = Group.FadeTo(alpha, seconds).SetEase(Ease.Linear).SetUpdate(true);
        return onDone is null ? made : made.OnComplete(onDone);
    }

    private ValueTween<Vector3> ReplayScale(ValueTween<Vector3>? tween, float scale, float seconds, Ease ease, Action? onDone)
    {
        if (tween is not null && tween.Duration == seconds && tween.EndValue == new Vector3(scale))
        {
            tween.Replay();
            return tween;
        }
        var made = Transform.ScaleTo(scale, seconds).SetEase(ease);
        return onDone is null ? made : made.OnComplete(onDone);
    }
}
