/*
 * Drives TextLayoutCache with real text components and shipped fonts, calling Get repeatedly as a
 * frame loop would. The tests compare glyphs before and after a change, measure allocations
 * through AllocationCheck and count warnings in the shared Log. xUnit builds a new instance of the
 * class for each test, so each one starts with an empty cache.
 */
using Quorra.Game.Localisation;
using Quorra.Desktop.Backend;
using Quorra.Engine;
using Quorra.Engine.Tests;

namespace Quorra.Desktop.Tests.Text;

/// <summary>Texts are shaped and laid out again only when they change.</summary>
public sealed class TextLayoutCacheTests : IDisposable
{
    private readonly HeadlessHost host = new(seed: 1);
    private readonly ShippedText shipped = new();
    private readonly TextLayoutCache cache;
    private static readonly TextBox Box = new(600, 200, 48, 16, true, true, TextAlignment.Center, TextVerticalAlignment.Middle);

    /// <summary>
    /// Built in the constructor because a field initialiser cannot read another instance field;
    /// shipped is already set by then.
    /// </summary>
    public TextLayoutCacheTests() => cache = new TextLayoutCache(shipped.Shaper);

    public void Dispose()
    {
        shipped.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// The component type is written in full because plain Text would mean the enclosing namespace
    /// here.
    /// </summary>
    private static Quorra.Engine.Text NewText(string value, string? fontSet = null)
    {
        var text = SceneObject.CreateUI("Text").AddComponent<Quorra.Engine.Text>();
        text.Value = value;
        text.FontSet = fontSet;
        return text;
    }

    [Fact]
    public void An_unchanged_text_keeps_its_layout_and_allocates_nothing()
    {
        var texts = new[] { NewText("مرحبا 12"), NewText("ไม่มีการเชื่อมต่อ"), NewText("レベル", FontSets.Japanese) };
        // These first calls fill the cache and keep one glyph per text for the comparison at the
        // end.
        var first = texts.Select(t => cache.Get(t, Box).Glyphs[0]).ToArray();

        // One pass makes 180 calls, 60 frames of three texts; a warm-up pass runs before the
        // measured ones.
        long bytes = AllocationCheck.SteadyBytes(() =>
        {
            for (int frame = 0; frame < 60; frame++)
                foreach (var t in texts) cache.Get(t, Box);
        });

        Assert.Equal(0, bytes);
        Assert.Equal(first, texts.Select(t => cache.Get(t, Box).Glyphs[0]));
    }

    [Theory]
    [InlineData("value")]
    [InlineData("font set")]
    [InlineData("bold")]
    [InlineData("box")]
    public void A_change_of_value_font_set_weight_or_box_lays_the_text_out_again(string change)
    {
        var text = NewText("Coming soon!", FontSets.Latin);
        // Copied to an array so that a later rebuild of the layout cannot alter the earlier
        // result.
        var before = cache.Get(text, Box).Glyphs.ToArray();
        var box = Box;
        switch (change)
        {
            case "value": text.Value = "Скоро!"; break;
            case "font set": text.FontSet = FontSets.Japanese; text.Value = "Coming soon！"; break;
            case "bold": text.Bold = true; break;
            case "box": box = Box with { Width = 150 }; break;
        }
        var after = cache.Get(text, box).Glyphs.ToArray();

        Assert.NotEqual(before, after);
        // A layout built from scratch is the reference: being different from before is not enough,
        // the new result must match a full rebuild.
        var fresh = new TextLayout();
        fresh.Build(shipped.Shaper.Shape(text.Value, text.FontSet, text.Bold), box);
        Assert.Equal(fresh.Glyphs, after);
    }

    [Fact]
    public void A_text_with_characters_no_shipped_font_has_is_reported_once()
    {
        // The log is shared, so it is emptied first to make the single warning below this test's
        // own.
        Log.Clear();
        var text = NewText("Snow ☃ 12");
        for (int frame = 0; frame < 3; frame++) cache.Get(text, Box);
        cache.Get(NewText("Snow ☃ 12"), Box); // another text with the same value

        var warning = Assert.Single(Log.EntriesAt(LogLevel.Warning));
        Assert.Contains("Snow ☃ 12", warning.Text);
        Log.Clear();
    }
}
