using System.Numerics;
using Quorra.Engine;
using Raylib_cs;

namespace Quorra.Desktop.Backend;

/// <summary>Feeds the window's mouse, touch and keys to the engine's pointer and back key.</summary>
public sealed class InputBridge
{
    private Vector2 lastPosition = new(float.NaN);
    private bool touching;

    /// <summary>Set when Alt+Enter or F11 was pressed since the last frame.</summary>
    public bool FullscreenToggleRequested { get; private set; }

    public void Poll(InputState input)
    {
        FullscreenToggleRequested = false;
        PollPointer(input);
        PollKeys(input);
    }

    private void PollPointer(InputState input)
    {
        // On a touch screen the first touch drives the pointer; elsewhere the mouse does.
        if (Raylib.GetTouchPointCount() > 0 && !Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            var touch = Raylib.GetTouchPosition(0);
            if (!touching) { touching = true; input.QueuePointerDown(touch); }
            else if (touch != lastPosition) input.QueuePointerMove(touch);
            lastPosition = touch;
            return;
        }
        if (touching)
        {
            touching = false;
            input.QueuePointerUp(lastPosition);
        }

        var position = Raylib.GetMousePosition();
        if (position != lastPosition) input.QueuePointerMove(position);
        lastPosition = position;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.QueuePointerDown(position);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.QueuePointerUp(position);
    }

    private void PollKeys(InputState input)
    {
        // The key queue keeps presses shorter than a frame, which the per-key checks can miss.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)key)
            {
                case KeyboardKey.Escape:
                    input.QueueBack();
                    break;
                case KeyboardKey.F1:
                    input.QueueTools();
                    break;
                case KeyboardKey.F11:
                    FullscreenToggleRequested = true;
                    break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter
                    when Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt):
                    FullscreenToggleRequested = true;
                    break;
            }
        }
    }
}
