using System.Runtime.CompilerServices;
using Quorra.Engine;

namespace Quorra.Desktop.Backend;

/// <summary>
/// The shaped and laid-out form of every UI text, kept with the text: a text is shaped again only
/// when its value, font set or weight changes, and laid out again only when its box or size
/// changes, so unchanged texts cost a lookup per frame and allocate nothing.
/// </summary>
public sealed class TextLayoutCache
{
    private readonly TextShaper shaper;
    private readonly ConditionalWeakTable<Text, Entry> entries = new();
    private readonly HashSet<string> reportedMissing = new();

    public TextLayoutCache(TextShaper shaper) => this.shaper = shaper;

    private sealed class Entry
    {
        public ShapedText? Shaped;
        public string? Value, FontSet;
        public bool Bold;
        public TextBox Box;
        public bool LaidOut;
        public readonly TextLayout Layout = new();
    }

    /// <summary>The layout of a text in its box (window pixels).</summary>
    public TextLayout Get(Text text, in TextBox box)
    {
        if (!entries.TryGetValue(text, out var entry))
        {
            entry = new Entry();
            entries.Add(text, entry);
        }
        var shaped = entry.Shaped;
        if (shaped is null || entry.Value != text.Value || entry.FontSet != text.FontSet || entry.Bold != text.Bold)
        {
            // The entry's shape is this text's alone, so a new value of the same size is shaped into it.
            entry.Shaped = shaped = shaper.Shape(text.Value, text.FontSet, text.Bold, reuse: shaped);
            (entry.Value, entry.FontSet, entry.Bold) = (text.Value, text.FontSet, text.Bold);
            entry.LaidOut = false;
            if (shaped.MissingGlyphs > 0 && reportedMissing.Add(text.Value))
                Log.Warning($"The text \"{text.Value}\" of '{text.Name}' has {shaped.MissingGlyphs} characters no shipped font draws; rebuild the fonts with tools/FontSubset.");
        }
        if (!entry.LaidOut || entry.Box != box)
        {
            entry.Layout.Build(shaped, box);
            entry.Box = box;
            entry.LaidOut = true;
        }
        return entry.Layout;
    }
}
