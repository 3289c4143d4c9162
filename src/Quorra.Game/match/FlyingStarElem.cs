using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Assets;

namespace Quorra.Game.MatchPlay;

/// <summary>
/// A pooled star that flies from an explosion (or the clock) to the star counter; its stars count
/// for the match only when it lands.
/// </summary>
public sealed class FlyingStarElem : PoolElem
{
    public int starAmount;
    public Action? onEndAnim;
    public float delayTime = 0.2f;
    public float delayAddIn = 0.2f;
    public float durTime = 0.7f;
    public Vector3 targetRotation = new(0, 0, 180);
    /// <summary>Progress curves of the flight across and up the screen (asset data).</summary>
    public AnimationCurve xCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public AnimationCurve yCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    // Made per copy: a copied delegate would still point at the prototype.
    private Action? landed;

    protected override void Awake() => landed = Land;

    /// <summary>Seconds from the start of a flight with delay multiplier <paramref name="k"/> to its landing.</summary>
    public float FlightTime(int k) => delayTime + delayAddIn * k + durTime;

    /// <summary>Flies to <paramref name="target"/> (local to the effect layer) after 0.2 s + 0.2 s × <paramref name="k"/>, carrying <paramref name="stars"/>.</summary>
    public void PlayEffectAnim(Vector3 target, int k, int stars, Action? callback)
    {
        starAmount = stars;
        onEndAnim = callback;
        float delay = delayTime + delayAddIn * k;
        Transform.LocalMoveXTo(target.X, durTime).SetEase(xCurve).SetDelay(delay).SetUpdate(true);
        Transform.LocalMoveYTo(target.Y, durTime).SetEase(yCurve).SetDelay(delay).SetUpdate(true);
        Transform.LocalRotateTo(targetRotation, durTime).SetEase(xCurve).SetDelay(delay).SetUpdate(true)
            .OnComplete(landed ??= Land);
    }

    private void Land()
    {
        if (GameManager.IsAlive) GameManager.Instance.AddStars(starAmount);
        var callback = onEndAnim;
        onEndAnim = null;
        callback?.Invoke();
        if (IsAlive) SceneObject.SetActive(false);
    }
}
