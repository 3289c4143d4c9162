using System.Numerics;

namespace Quorra.Engine;

/// <summary>What a pointer handler is told: where the pointer is and what it pressed.</summary>
public readonly struct PointerEventData
{
    public PointerEventData(Vector2 position, Vector2 pressPosition, SceneObject? pressed, Graphic? hit, bool held)
    {
        Position = position;
        PressPosition = pressPosition;
        Pressed = pressed;
        Hit = hit;
        Held = held;
    }

    /// <summary>Pointer position in window pixels (origin top left, y down).</summary>
    public Vector2 Position { get; }

    /// <summary>Where the pointer last went down, in window pixels.</summary>
    public Vector2 PressPosition { get; }

    /// <summary>The object that received the last pointer down and has not had its pointer up yet (or none).</summary>
    public SceneObject? Pressed { get; }

    /// <summary>The topmost graphic under the pointer (or none).</summary>
    public Graphic? Hit { get; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool Held { get; }
}

/// <summary>
/// Marker of components that take pointer events. An event goes to the nearest object at or above
/// the hit graphic that has an enabled component with one of these interfaces.
/// </summary>
public interface IPointerHandler { }

public interface IPointerDownHandler : IPointerHandler { void OnPointerDown(in PointerEventData e); }

/// <summary>Pointer up goes to the object that took the pointer down, wherever the pointer is now.</summary>
public interface IPointerUpHandler : IPointerHandler { void OnPointerUp(in PointerEventData e); }

/// <summary>A click: pointer down and up on the same object.</summary>
public interface IPointerClickHandler : IPointerHandler { void OnPointerClick(in PointerEventData e); }

public interface IPointerEnterHandler : IPointerHandler { void OnPointerEnter(in PointerEventData e); }

/// <summary>The pointer left the object (moved off it, or the object stopped being hit).</summary>
public interface IPointerExitHandler : IPointerHandler { void OnPointerExit(in PointerEventData e); }
