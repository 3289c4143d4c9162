/*
 * Measures whether the sections of a music track differ enough, and checks how MusicRecipe lays
 * out and refuses sectioned recipes. AlikePairs cuts the rendered samples at the section borders,
 * compares each pair through DifferenceDb and names those under the limit. The same helper judges
 * the shipped tracks and a deliberately repetitive one, which proves that the check can fail.
 */
using Quorra.Desktop.Backend;

namespace Quorra.Desktop.Tests.Backend;

/// <summary>
/// Music that does not wear thin: every track runs through at least three sections, and no section
/// sounds almost sample for sample like another (a repeated section comes back varied).
/// </summary>
public sealed class MusicFormTests
{
    /// <summary>How far apart two sections must be: their difference at most 10 dB below their own level.</summary>
    private const double MinDifferenceDb = -10;

    /// <summary>
    /// Shared by the theory's rows, so the tracks are loaded once, on first use.
    /// </summary>
    private static readonly Lazy<MusicTracks> Tracks = new(() => MusicTracks.FromContent(cacheFolder: null));

    [Theory]
    [InlineData("music-0")]
    [InlineData("music-2")]
    public void Each_track_has_three_sections_or_more_and_no_two_sound_alike(string name)
    {
        var recipe = Tracks.Value.All.Single(r => r.Name == name);
        var samples = Tracks.Value.Samples(name)!;

        Assert.True(recipe.Sections.Count >= 3, $"{name} has {recipe.Sections.Count} section(s)");
        var alike = AlikePairs(recipe, samples).ToList();
        Assert.True(alike.Count == 0, $"{name}: sections too alike: " + string.Join("; ", alike));
    }

    [Fact]
    public void A_track_that_plays_one_block_again_and_again_is_caught()
    {
        var recipe = MusicRecipe.Parse("again", """
            { "tempo": 120, "sections": [
              { "name": "A", "beats": 8, "voices": [ { "instrument": "bell", "volume": 0.3, "notes": "C5:1 E5:1 G5:2 E5:1 D5:1 C5:2" } ] },
              { "name": "A2", "like": "A" },
              { "name": "B", "beats": 8, "voices": [ { "instrument": "pluck", "volume": 0.3, "notes": "A4:2 F4:2 G4:4" } ] } ] }
            """);
        var alike = AlikePairs(recipe, MusicSynth.Render(recipe)).ToList();

        Assert.Equal(3, recipe.Sections.Count);
        // Cuts each entry at the colon, since the decibel figure after it is not part of the
        // expectation.
        Assert.Equal(["A / A2"], alike.Select(a => a[..a.IndexOf(':')]));
    }

    [Fact]
    public void A_section_like_another_keeps_its_voices_without_the_dropped_ones_and_adds_its_own()
    {
        var recipe = MusicRecipe.Parse("like", """
            { "tempo": 120, "sections": [
              { "name": "A", "beats": 4, "voices": [
                { "instrument": "bell", "volume": 0.3, "notes": "C5:4" },
                { "instrument": "bass", "volume": 0.3, "from": 2, "notes": "C2:2" } ] },
              { "name": "A2", "like": "A", "drop": ["bell"], "voices": [ { "instrument": "lead", "volume": 0.3, "notes": "E5:2 G5:2" } ] } ] }
            """);

        Assert.Equal(8, recipe.Beats);
        Assert.Equal([("A", 0f, 4f), ("A2", 4f, 4f)], recipe.Sections.Select(s => (s.Name, s.StartBeat, s.Beats)));
        // A2 starts at beat 4, so the inherited bass moves from 2–4 to 6–8. The bell is dropped
        // there and keeps only its first span, while the added lead fills 4–8.
        Assert.Equal([("bell", 0f, 4f), ("bass", 2f, 4f), ("bass", 6f, 8f), ("lead", 4f, 8f)],
            recipe.Voices.Select(v => (v.Instrument, v.From, v.Until)));
    }

    /// <summary>
    /// The rows are a "like" naming no earlier section, three beats of notes in a four-beat
    /// section, and an empty section list.
    /// </summary>
    [Theory]
    [InlineData("""{ "tempo": 120, "sections": [ { "name": "B", "like": "A" } ] }""", "does not come before")]
    [InlineData("""{ "tempo": 120, "sections": [ { "name": "A", "beats": 4, "voices": [ { "instrument": "bell", "volume": 0.3, "notes": "C4:3" } ] } ] }""", "do not fill")]
    [InlineData("""{ "tempo": 120, "sections": [] }""", "positive")]
    public void A_sectioned_recipe_with_a_mistake_is_refused_with_the_reason(string json, string reason)
    {
        var e = Assert.Throws<FormatException>(() => MusicRecipe.Parse("bad", json));
        Assert.Contains(reason, e.Message);
    }

    /// <summary>Pairs of sections whose difference, over their common length, lies less than 10 dB below their level.</summary>
    internal static IEnumerable<string> AlikePairs(MusicRecipe recipe, short[] samples)
    {
        var cuts = recipe.Sections.Select(s => Cut(recipe, samples, s)).ToList();
        for (int a = 0; a < cuts.Count; a++)
            for (int b = a + 1; b < cuts.Count; b++)
            {
                // b starts after a, so each pair is compared once: three sections give three
                // comparisons.
                double db = DifferenceDb(cuts[a], cuts[b]);
                if (db < MinDifferenceDb) yield return $"{recipe.Sections[a].Name} / {recipe.Sections[b].Name}: {db:F1} dB";
            }
    }

    private static short[] Cut(MusicRecipe recipe, short[] samples, MusicSection section)
    {
        int from = (int)Math.Round(section.StartBeat * recipe.SecondsPerBeat * SoundSynth.SampleRate);
        int length = (int)Math.Round(section.Beats * recipe.SecondsPerBeat * SoundSynth.SampleRate);
        // Start and length are rounded separately and may together pass the end by a sample;
        // without the cap AsSpan would throw.
        return samples.AsSpan(from, Math.Min(length, samples.Length - from)).ToArray();
    }

    /// <summary>The level of a − b over their common length against the mean level of a and b, in dB (−∞ when equal).</summary>
    internal static double DifferenceDb(short[] a, short[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double diff = 0, level = 0;
        for (int i = 0; i < n; i++)
        {
            double d = a[i] - b[i];
            diff += d * d;
            // The casts matter: two squares of -32768 add up to 2^31, which overflows int.
            level += ((double)a[i] * a[i] + (double)b[i] * b[i]) / 2;
        }
        // Equal input returns early because two silent sections would give 0/0, a NaN that is
        // never below the limit, and so pass as different. An empty common length also counts as
        // equal. For example, b = 0.9a gives 0.01 / 0.905, about -19.6 dB and too alike, while b =
        // 0.5a gives 0.25 / 0.625, about -4 dB and different enough.
        return diff == 0 ? double.NegativeInfinity : 10 * Math.Log10(diff / level);
    }
}
