using System.Numerics;

namespace Quorra.Engine;

/// <summary>The window's drawable size in pixels, its density and the safe area (all of it on desktop).</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public float Dpi { get; private set; } = 96f;

    /// <summary>Raised after the size changed.</summary>
    public event Action? Resized;

    public void Set(int width, int height, float dpi)
    {
        if (width <= 0 || height <= 0) return; // a minimised window keeps its last size
        bool changed = width != Width || height != Height;
        Width = width;
        Height = height;
        Dpi = dpi;
        if (changed) Resized?.Invoke();
    }

    public Vector2 Size => new(Width, Height);

    /// <summary>Safe area as x, y, width, height in pixels (the whole window on desktop).</summary>
    public (float X, float Y, float Width, float Height) SafeArea => (0, 0, Width, Height);
}

/// <summary>The current host's screen, for game code.</summary>
public static class Screen
{
    public static int Width => GameHost.Current.Screen.Width;
    public static int Height => GameHost.Current.Screen.Height;
    public static float Dpi => GameHost.Current.Screen.Dpi;
    public static (float X, float Y, float Width, float Height) SafeArea => GameHost.Current.Screen.SafeArea;
}
