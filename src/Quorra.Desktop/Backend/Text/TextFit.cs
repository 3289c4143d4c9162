using System.Globalization;

namespace Quorra.Desktop.Backend;

/// <summary>
/// Fits a line of text into a width: at the wanted size when it fits; else, where two lines are
/// allowed, broken in two near its middle; and shrunk only as far as the width needs.
/// </summary>
public static class TextFit
{
    /// <summary>How the text is drawn: its lines (the second empty for one line) and the size.</summary>
    public readonly record struct Fitted(string First, string Second, float Size)
    {
        public bool TwoLines => Second.Length > 0;
    }

    /// <summary>
    /// The fitted text. <paramref name="measure"/> gives a string's width at a size;
    /// <paramref name="split"/> breaks a text in two (see <see cref="Split"/>; callers may cache it).
    /// </summary>
    public static Fitted Fit(string text, float size, float maxWidth, bool twoLines,
        Func<string, float, float> measure, Func<string, (string, string)> split)
    {
        float width = measure(text, size);
        if (width <= maxWidth) return new Fitted(text, "", size);
        if (twoLines)
        {
            var (a, b) = split(text);
            if (b.Length > 0)
            {
                float wide = MathF.Max(measure(a, size), measure(b, size));
                return new Fitted(a, b, Shrunk(size, wide, maxWidth));
            }
        }
        return new Fitted(text, "", Shrunk(size, width, maxWidth));
    }

    private static float Shrunk(float size, float width, float maxWidth) =>
        width <= maxWidth || width <= 0 ? size : MathF.Floor(size * maxWidth / width * 10f) / 10f;

    /// <summary>
    /// Breaks a text in two at the space nearest its middle; a text without spaces (Chinese,
    /// Japanese, Thai) breaks between the characters nearest its middle, never inside a character
    /// with its marks.
    /// </summary>
    public static (string, string) Split(string text)
    {
        int middle = text.Length / 2, best = -1;
        for (int i = 0; i < text.Length; i++)
            if (text[i] == ' ' && (best < 0 || Math.Abs(i - middle) < Math.Abs(best - middle))) best = i;
        if (best > 0) return (text[..best].TrimEnd(), text[(best + 1)..].TrimStart());
        var starts = StringInfo.ParseCombiningCharacters(text);
        if (starts.Length < 2) return (text, "");
        // As Japanese and Chinese are set, a line never starts with closing punctuation ("。", "！");
        // of two cuts as near the middle, the later keeps such a mark with its sentence.
        var cuts = starts.Where(s => s > 0).OrderBy(s => Math.Abs(s - middle)).ThenByDescending(s => s);
        int cut = cuts.FirstOrDefault(s => !NoLineStart.Contains(text[s]), cuts.First());
        return (text[..cut], text[cut..]);
    }

    private const string NoLineStart = "。、，．！？：；）」』】〕・ー…!?,.:;)";
}
