using System.Numerics;

namespace Quorra.Engine;

/// <summary>
/// The primary pointer, the back key and the tools key (F1, which opens the tester's panel). Backends and scripted tests queue raw events at any time;
/// the host samples them once at the start of each frame. A press and a release queued for the same
/// frame are split over two frames, so a click shorter than a frame is never lost.
/// </summary>
public sealed class InputState
{
    private enum Kind { Down, Move, Up, Back, Tools }
    private readonly record struct RawEvent(Kind Kind, Vector2 Position);

    private readonly Queue<RawEvent> queue = new();
    private readonly Lock gate = new();

    /// <summary>Pointer position in window pixels, origin at the top left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }
    public bool PointerHeld { get; private set; }
    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }
    public bool BackPressed { get; private set; }
    public bool ToolsPressed { get; private set; }

    public void QueuePointerDown(Vector2 position) => Enqueue(new RawEvent(Kind.Down, position));
    public void QueuePointerMove(Vector2 position) => Enqueue(new RawEvent(Kind.Move, position));
    public void QueuePointerUp(Vector2 position) => Enqueue(new RawEvent(Kind.Up, position));
    public void QueueBack() => Enqueue(new RawEvent(Kind.Back, default));
    public void QueueTools() => Enqueue(new RawEvent(Kind.Tools, default));

    private void Enqueue(RawEvent e)
    {
        lock (gate) queue.Enqueue(e);
    }

    internal void Sample()
    {
        PointerPressed = PointerReleased = BackPressed = ToolsPressed = false;
        lock (gate)
        {
            while (queue.Count > 0)
            {
                var e = queue.Peek();
                switch (e.Kind)
                {
                    case Kind.Down:
                        if (PointerPressed || PointerReleased) return; // one transition per frame
                        PointerPosition = e.Position;
                        if (!PointerHeld) { PointerHeld = true; PointerPressed = true; }
                        break;
                    case Kind.Up:
                        if (PointerPressed || PointerReleased) return;
                        PointerPosition = e.Position;
                        if (PointerHeld) { PointerHeld = false; PointerReleased = true; }
                        break;
                    case Kind.Move:
                        PointerPosition = e.Position;
                        break;
                    case Kind.Back:
                        BackPressed = true;
                        break;
                    case Kind.Tools:
                        ToolsPressed = true;
                        break;
                }
                queue.Dequeue();
            }
        }
    }
}

/// <summary>Input of the current host's frame, for game code.</summary>
public static class Input
{
    private static InputState State => GameHost.Current.Input;

    public static Vector2 PointerPosition => State.PointerPosition;
    public static bool PointerHeld => State.PointerHeld;
    /// <summary>The pointer went down in this frame.</summary>
    public static bool PointerPressed => State.PointerPressed;
    /// <summary>The pointer went up in this frame.</summary>
    public static bool PointerReleased => State.PointerReleased;
    /// <summary>The back key (Escape) went down in this frame.</summary>
    public static bool BackPressed => State.BackPressed;
    /// <summary>The tools key (F1) went down in this frame.</summary>
    public static bool ToolsPressed => State.ToolsPressed;
}
