/*
 * Holds an RGBA colour as an immutable value and converts it to and from hex text. Arithmetic
 * doesn't clamp, so channels can leave 0..1 until ToHex limits them. TryParseHex wraps FromHex,
 * turning its FormatException into false.
 */
using System.Globalization;
using System.Numerics;

namespace Quorra.Engine;

/// <summary>A colour with straight (not premultiplied) alpha, each channel in 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Extrapolates when t is outside 0..1: from 0 to 1, t = 1.5 gives 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Alpha multiplies too, so White leaves the other colour unchanged.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is optional).</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"'{hex}' is not a colour; write it as #RRGGBB or #RRGGBBAA.");
        // Appends opaque alpha, so FF8000 becomes FF8000FF and one unpacking serves both lengths.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    public static bool TryParseHex(string? hex, out Color color)
    {
        // Stays White on failure, because FromHex throws before the assignment.
        color = White;
        if (string.IsNullOrEmpty(hex)) return false;
        try { color = FromHex(hex); return true; }
        catch (FormatException) { return false; }
    }

    /// <summary>
    /// Clamping first keeps each channel to two digits; 0.5 gives 127.5, rounded to 128, written
    /// 80. Alpha is always included.
    /// </summary>
    public string ToHex() =>
        $"#{(int)MathF.Round(Math.Clamp(R, 0, 1) * 255):X2}{(int)MathF.Round(Math.Clamp(G, 0, 1) * 255):X2}{(int)MathF.Round(Math.Clamp(B, 0, 1) * 255):X2}{(int)MathF.Round(Math.Clamp(A, 0, 1) * 255):X2}";
}
