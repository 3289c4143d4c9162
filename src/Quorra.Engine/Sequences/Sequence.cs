using System.Collections;

namespace Quorra.Engine;

/// <summary>
/// A timed sequence: an iterator owned by a component that yields waits. Yield <c>null</c> for the
/// next frame, or one of <see cref="Wait"/>'s instructions, or another <see cref="Sequence"/> or
/// iterator to wait for it to finish.
/// </summary>
public sealed class Sequence
{
    private readonly Stack<IEnumerator> stack = new();

    internal Sequence(Component owner, IEnumerator routine)
    {
        Owner = owner;
        stack.Push(routine);
    }

    public Component Owner { get; }

    /// <summary>True until the sequence ran to its end or was stopped.</summary>
    public bool IsRunning { get; private set; } = true;

    internal object? current;
    internal long waitFrame;
    internal double waitUntilTime;

    internal void Finish()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        current = null;
    }

    /// <summary>Runs the iterator until its next wait. Returns false when it has ended.</summary>
    internal bool Advance()
    {
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"sequence of {Owner}");
                Finish();
                return false;
            }
            if (!IsRunning) return false; // stopped from inside its own step
            if (!more) { stack.Pop(); continue; }
            if (top.Current is IEnumerator nested) { stack.Push(nested); continue; }
            current = top.Current;
            return true;
        }
        Finish();
        return false;
    }
}

/// <summary>What a timed sequence can wait for.</summary>
public abstract class WaitInstruction { }

/// <summary>Waits for seconds of game time.</summary>
public sealed class WaitForSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits for seconds of real (unscaled) time.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits until a condition holds; checked once per frame in the sequence pass.</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Waits while a condition holds.</summary>
public sealed class WaitWhile(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Resumes at the end of the current frame, after LateUpdate.</summary>
public sealed class WaitForEndOfFrame : WaitInstruction
{
    internal static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Short names for the waits of timed sequences.</summary>
public static class Wait
{
    public static WaitForSeconds Seconds(float seconds) => new(seconds);
    public static WaitForSecondsRealtime RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;
}
