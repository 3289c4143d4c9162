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
    // The flight's three tweens, made idle with the copy (when the pool fills) and replayed at each flight.
    private ValueTween<float> across = null!, up = null!;
    private ValueTween<Vector3> turn = null!;

    protected override void Awake()
    {
        landed = Land;
        across = Transform.LocalMoveXTo(0f, durTime);
        up = Transform.LocalMoveYTo(0f, durTime);
        turn = Transform.LocalRotateTo(targetRotation, durTime).OnComplete(landed);
        across.Kill();
        up.Kill();
        turn.Kill();
    }

    /// <summary>Seconds from the start of a flight with delay multiplier <paramref name="k"/> to its landing.</summary>
    public float FlightTime(int k) => delayTime + delayAddIn * k + durTime;

    /// <summary>Flies to <paramref name="target"/> (local to the effect layer) after 0.2 s + 0.2 s × <paramref name="k"/>, carrying <paramref name="stars"/>.</summary>
    public void PlayEffectAnim(Vector3 target, int k, int stars, Action? callback)
    {
        starAmount = stars;
        onEndAnim = callback;
        float delay = delayTime + delayAddIn * k;
        across.ReplayTo(target.X).SetEase(xCurve).SetDelay(delay).SetUpdate(true);
        up.ReplayTo(target.Y).SetEase(yCurve).SetDelay(delay).SetUpdate(true);
        turn.ReplayTo(targetRotation).SetEase(xCurve).SetDelay(delay).SetUpdate(true);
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
