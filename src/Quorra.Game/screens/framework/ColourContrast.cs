using Quorra.Engine;

namespace Quorra.Game.Screens.Framework;

/// <summary>How well a text stands off its background: relative luminance and contrast ratio, as readability guidelines measure them.</summary>
public static class ColourContrast
{
    /// <summary>The least ratio at which a text reads for every player.</summary>
    public const float MinimumForText = 4.5f;

    /// <summary>Relative luminance of a colour (0 black, 1 white).</summary>
    public static float Luminance(Color c)
    {
        static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * Channel(c.R) + 0.7152f * Channel(c.G) + 0.0722f * Channel(c.B);
    }

    /// <summary>The contrast ratio of two opaque colours, 1 (the same) to 21 (black on white).</summary>
    public static float Ratio(Color a, Color b)
    {
        float la = Luminance(a), lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>A theme's colour, darkened only as far as a white text on it needs to stay readable.</summary>
    public static Color ForWhiteText(Color background)
    {
        var white = new Color(1f, 1f, 1f);
        for (float t = 0f; t < 1f; t += 0.05f)
        {
            var shade = Color.Lerp(background with { A = 1f }, new Color(0f, 0f, 0f), t);
            if (Ratio(white, shade) >= MinimumForText) return shade;
        }
        return new Color(0f, 0f, 0f);
    }

    /// <summary><paramref name="top"/> laid over <paramref name="under"/> with its alpha.</summary>
    public static Color Over(Color top, Color under) =>
        new(under.R + (top.R - under.R) * top.A, under.G + (top.G - under.G) * top.A, under.B + (top.B - under.B) * top.A, 1f);
}
