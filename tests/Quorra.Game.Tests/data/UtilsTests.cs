/*
 * Tests the shared helpers for number text, UTC time and the back key. The back-key tests press
 * the key on a headless host, run a frame, then ask which panel may answer. The panel stack and
 * the record of the handled press are static in Utils, so both are reset around each test.
 */
using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Platform;

namespace Quorra.Game.Tests.Data;

public sealed class UtilsTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public UtilsTests() => Utils.ResetForNewRun();

    /// <summary>
    /// Emptied again at the end, so panels pushed by the last test do not reach tests in other
    /// classes.
    /// </summary>
    public void Dispose()
    {
        Utils.ResetForNewRun();
        host.Dispose();
    }

    /// <summary>
    /// A negative value gives an empty text. The two CachedCounts rows sit on either side of the
    /// cache limit, where the text must still be right.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(255, "255")]
    [InlineData(256, "256")]
    [InlineData(1200, "1200")]
    [InlineData(Utils.CachedCounts - 1, "16383")]
    [InlineData(Utils.CachedCounts, "16384")]
    [InlineData(int.MaxValue, "2147483647")]
    [InlineData(-5, "")]
    public void IntToString_writes_the_digits_of_non_negative_values(int value, string expected)
    {
        Assert.Equal(expected, Utils.IntToString(value));
        Assert.Equal(expected, Utils.IntToString(value)); // and the same again from its cache
    }

    [Fact]
    public void A_counter_shown_again_allocates_nothing()
    {
        // This single call warms the cache; the loop then covers 4300 to 4349, so the neighbours
        // of a shown value must be ready too.
        Utils.IntToString(4321);
        // Counts this thread's allocations alone, so tests running in parallel cannot disturb the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int v = 4300; v < 4350; v++) Utils.IntToString(v);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The first two rows are one second apart across midnight: 20811 × 86400 = 1798070400.
    /// Fractions are cut, not rounded, so 0.9 seconds is still 0.
    /// </summary>
    [Theory]
    [InlineData("2026-12-23T23:59:59Z", 1798070399, 20810)]
    [InlineData("2026-12-24T00:00:00Z", 1798070400, 20811)]
    [InlineData("1970-01-01T00:00:00.900Z", 0, 0)]
    public void Timestamps_are_whole_utc_seconds_and_days_change_at_utc_midnight(string utc, int seconds, int day)
    {
        // AdjustToUniversal keeps the parsed time in UTC; without it the parse would convert to
        // the machine's local zone.
        using var platform = GamePlatform.Use(GamePlatform.Current with
        {
            Clock = WallClock.StoppedAt(DateTime.Parse(utc, null, System.Globalization.DateTimeStyles.AdjustToUniversal)),
        });
        Assert.Equal(seconds, Helper.GetTimestampSecond());
        Assert.Equal(day, Helper.GetDayCurrent());
    }

    [Fact]
    public void One_back_press_answers_only_the_newest_panel_and_only_once()
    {
        // A press is refused to any panel but the one on top, and a refusal does not use it up:
        // older asks first, yet newer still gets it.
        object older = "older", newer = "newer";
        Utils.PushUIPanel(older);
        Utils.PushUIPanel(newer);
        host.PressBack();
        host.Frames();

        Assert.False(Utils.IsPressedBackButton(older));
        Assert.True(Utils.IsPressedBackButton(newer));
        Assert.False(Utils.IsPressedBackButton(newer)); // same frame: already handed out

        Utils.PopUIPanel();
        Assert.False(Utils.IsPressedBackButton(older)); // the older panel does not also close this frame
        host.Frames();
        Assert.False(Utils.IsPressedBackButton(older)); // no new press
    }

    [Fact]
    public void With_no_panel_open_the_back_key_goes_to_the_caller_that_passes_none()
    {
        // The press becomes visible once a frame has run, so Frames must follow PressBack before
        // anyone asks.
        host.PressBack();
        host.Frames();
        Assert.False(Utils.IsPressedBackButton("screen"));
        Assert.True(Utils.IsPressedBackButton(null));
    }

    [Fact]
    public void Popping_an_empty_panel_stack_does_nothing()
    {
        Utils.PopUIPanel();
        Assert.Empty(Utils.s_uiPanels);
    }

    [Fact]
    public void A_new_run_starts_with_no_panels_and_its_first_back_press_is_handed_out()
    {
        // The old run handles its press after thirty frames and the new one on its first, so state
        // kept from the old run would show up as a lost press.
        host.Frames(30);
        host.PressBack();
        host.Frames();
        Utils.PushUIPanel("left open by the old run");
        Assert.False(Utils.IsPressedBackButton(null)); // a panel is open
        Assert.True(Utils.IsPressedBackButton("left open by the old run"));

        using var next = new HeadlessHost(); // a new run in the same process, as every scene test is
        next.PressBack();
        next.Frames();
        Assert.Empty(Utils.s_uiPanels);
        Assert.True(Utils.IsPressedBackButton(null));
    }
}
