using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// A popup of the small loader-based host (<see cref="MainUIController"/>): its black background
/// fades in and its content pops from small to full size in 0.3 seconds of real time, and shrinks
/// away the same way when it is deactivated.
/// </summary>
public class PopupBaseTest : Component
{
    public const float AnimationSeconds = 0.3f;
    public const float HiddenScale = 0.1f;

    public CanvasGroup? parentCanvasGroup;
    public CanvasGroup? blackBackgroundCanvasGroup;
    public CanvasGroup? contentCanvasGroup;
    public bool affectTimeScale = true;
    public MainUIController? mainUIController;

    protected override void Awake()
    {
        if (MainUIController.IsAlive) mainUIController = MainUIController.Instance;
    }

    /// <summary>Shows the popup; <paramref name="callback"/> runs when its content has popped in.</summary>
    public virtual void Activate(Action? callback)
    {
        if (affectTimeScale && TimeScaleControl.IsAlive) TimeScaleControl.Instance.StopTime += 1;
        if (parentCanvasGroup is not null)
        {
            parentCanvasGroup.Alpha = 1f;
            parentCanvasGroup.Interactable = true;
            parentCanvasGroup.BlocksRaycasts = true;
        }
        if (blackBackgroundCanvasGroup is not null)
        {
            Tweens.Kill(blackBackgroundCanvasGroup);
            blackBackgroundCanvasGroup.BlocksRaycasts = true;
            blackBackgroundCanvasGroup.FadeTo(1f, AnimationSeconds).SetEase(Ease.Linear).SetUpdate(true);
        }
        if (contentCanvasGroup is null)
        {
            callback?.Invoke();
            return;
        }
        Tweens.Kill(contentCanvasGroup.Transform);
        var pop = contentCanvasGroup.Transform.ScaleTo(1f, AnimationSeconds).SetEase(Ease.OutBack).SetUpdate(true);
        if (callback is not null) pop.OnComplete(callback);
    }

    /// <summary>Hides the popup; <paramref name="callback"/> runs when it has gone.</summary>
    public virtual void Deactivate(Action? callback)
    {
        if (blackBackgroundCanvasGroup is not null)
        {
            var bg = blackBackgroundCanvasGroup;
            Tweens.Kill(bg);
            bg.FadeTo(0f, AnimationSeconds).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() => bg.BlocksRaycasts = false);
        }
        void Hidden()
        {
            if (parentCanvasGroup is not null)
            {
                parentCanvasGroup.Alpha = 0f;
                parentCanvasGroup.Interactable = false;
                parentCanvasGroup.BlocksRaycasts = false;
            }
            if (affectTimeScale && TimeScaleControl.IsAlive) TimeScaleControl.Instance.StopTime -= 1;
            callback?.Invoke();
        }
        if (contentCanvasGroup is null)
        {
            Hidden();
            return;
        }
        Tweens.Kill(contentCanvasGroup.Transform);
        contentCanvasGroup.Transform.ScaleTo(HiddenScale, AnimationSeconds).SetEase(Ease.InBack).SetUpdate(true).OnComplete(Hidden);
    }

    /// <summary>Closes the newest popup of the controller.</summary>
    public void HideLastPopup()
    {
        if (MainUIController.IsAlive) MainUIController.Instance.HideLastPopup();
    }

    /// <summary>The content starts small, ready to pop in.</summary>
    protected void StartHidden()
    {
        if (contentCanvasGroup is not null) contentCanvasGroup.Transform.LocalScale = new Vector3(HiddenScale);
        if (parentCanvasGroup is not null)
        {
            parentCanvasGroup.Alpha = 0f;
            parentCanvasGroup.Interactable = false;
            parentCanvasGroup.BlocksRaycasts = false;
        }
    }
}
