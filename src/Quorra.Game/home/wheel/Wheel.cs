using System.Numerics;
using Quorra.Engine;

namespace Quorra.Game.Home.LuckyWheel;

/// <summary>
/// The testers' wheel: a digit key (pressed on the tester panel's keypad) turns it to that slot
/// along the same curve as the lucky wheel. A development aid; it pays nothing.
/// </summary>
public sealed class Wheel : Component
{
    public const int Slots = 8;
    public const float TurnSeconds = 3f;
    public const int ExtraTurns = 3;

    public RectTransform? disk;
    public AnimationCurve curve = new(new CurveKey(0f, 0f, 0f, 2.2f), new CurveKey(1f, 1f, 0f, 0f));
    /// <summary>The slot the last turn ended on.</summary>
    public int Selected { get; private set; }
    public bool IsTurning { get; private set; }

    /// <summary>Turns to the slot of a pressed digit; digits outside 0 to 7 and presses mid-turn are ignored.</summary>
    public void Press(int digit)
    {
        if (IsTurning || digit < 0 || digit >= Slots) return;
        Selected = digit;
        StartSequence(Turn(digit));
    }

    private System.Collections.IEnumerator Turn(int slot)
    {
        IsTurning = true;
        float a0 = disk?.LocalEulerAngles.Z % 360f ?? 0f;
        float target = 360f / Slots * slot + ExtraTurns * 360f;
        for (float t = 0; t < TurnSeconds; t += Time.DeltaTime)
        {
            if (disk is not null) disk.LocalEulerAngles = new Vector3(0, 0, a0 + (target - a0) * curve.Evaluate(t / TurnSeconds));
            yield return null;
        }
        if (disk is not null) disk.LocalEulerAngles = new Vector3(0, 0, target);
        IsTurning = false;
    }
}
