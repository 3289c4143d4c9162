/*
 * Checks how SpinRules picks a slot, with plain lists and no scene. A coin spin sends two draws
 * through a fixed table. A free spin walks the slots against a threshold taken from the play
 * frequency and counts the claims used in a pool list, which the caller owns and CalculateItemSpin
 * changes, so a run of spins must pass the same list each time.
 */
using Quorra.Engine;
using Quorra.Game.Home.LuckyWheel;

namespace Quorra.Game.Tests.Home.Wheel;

/// <summary>How the two wheels choose their prize: the coin table, the free pool and its drift towards high scores for rare players.</summary>
public class WheelRulesTests
{
    private const int Spins = 100_000;

    private static SpinDataConfig Shipped => SpinDataConfig.Shipped ?? throw new InvalidOperationException("The shipped wheels were refused.");

    /// <summary>
    /// The first draw alone decides below 18: 0 to 2 give slot 7, 3 to 7 slot 6, 8 to 12 slot 5 and
    /// 13 to 17 slot 4. From 18 on the second draw decides, and both 2 and 3 lead to slot 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 7)]
    [InlineData(2, 3, 7)]
    [InlineData(3, 0, 6)]
    [InlineData(7, 1, 6)]
    [InlineData(8, 0, 5)]
    [InlineData(12, 3, 5)]
    [InlineData(13, 0, 4)]
    [InlineData(17, 2, 4)]
    [InlineData(18, 0, 0)]
    [InlineData(50, 1, 1)]
    [InlineData(99, 2, 3)]
    [InlineData(60, 3, 3)]
    public void The_coin_table_maps_its_draws_to_slots(int r, int s, int slot) => Assert.Equal(slot, SpinRules.CoinSlot(r, s));

    [Fact]
    public void A_seeded_run_of_coin_spins_matches_the_table_within_one_percent_and_never_lands_on_slot_2()
    {
        // The 82 first draws from 18 up are split by four second draws into 20.5 each; slot 3
        // takes two of them, hence 41. The fixed seed keeps the counts the same on each run.
        double[] expected = [20.5, 20.5, 0, 41, 5, 5, 5, 3];
        var counts = new int[8];
        var random = new RandomSource(2024);
        for (int i = 0; i < Spins; i++) counts[SpinRules.SpinUsingCoin(random)]++;

        Assert.Equal(0, counts[2]);
        for (int slot = 0; slot < 8; slot++)
            Assert.InRange(100.0 * counts[slot] / Spins, expected[slot] - 1, expected[slot] + 1);
    }

    /// <summary>
    /// The rows fit 27 divided by the frequency, rounded and held at 10 or below: 27 / 4 = 6.75
    /// gives 7.
    /// </summary>
    [Theory]
    [InlineData(1f, 10)]
    [InlineData(2f, 10)]
    [InlineData(3f, 9)]
    [InlineData(4f, 7)]
    [InlineData(6f, 4)] // 4.5 rounds half to even
    [InlineData(10f, 3)]
    [InlineData(30f, 1)]
    [InlineData(100f, 0)]
    public void The_free_threshold_falls_as_the_player_plays_more(float frequency, int threshold) =>
        Assert.Equal(threshold, SpinRules.Threshold(frequency));

    [Theory]
    [InlineData(1f, new[] { 7, 0, 0, 0, 1, 1 })]   // a rare player opens a fresh pool with the jackpot
    [InlineData(10f, new[] { 1, 1, 2, 2, 3, 3 })] // a frequent player starts at the first slot scored 3 or more
    public void A_fresh_pool_gives_rare_players_the_high_scored_slots_first(float frequency, int[] firstSlots)
    {
        var pool = new List<int>(new int[8]);
        var types = Shipped.spinConfigs[SpinDataConfig.FreeWheel].types;
        // ToArray runs the calls once and in order; each one marks a claim in the pool and so
        // shapes the next result.
        var got = firstSlots.Select(_ => SpinRules.CalculateItemSpin(types, pool, frequency, previous: -1)).ToArray();
        Assert.Equal(firstSlots, got);
    }

    [Fact]
    public void When_every_slot_reaching_the_threshold_is_used_up_the_second_walk_takes_the_first_slot_with_claims_left()
    {
        // Frequency 1 sets the threshold to 10. Slots 0 and 2 reach it but have spent their single
        // claim, so the second walk ignores scores and finds slot 1 with 0 of 2 used.
        var types = Wheel((score: 10, claim: 1), (score: 0, claim: 2), (score: 10, claim: 1));
        var pool = new List<int> { 1, 0, 1 };
        Assert.Equal(1, SpinRules.CalculateItemSpin(types, pool, 1f, previous: 5));
        Assert.Equal([1, 1, 1], pool);
    }

    [Fact]
    public void When_every_slot_is_used_up_the_pool_resets_before_the_choice()
    {
        // All claims are spent, so the counts return to zero first. Slot 1 is then the only one to
        // reach the threshold of 10, and its claim is the only one in the new pool.
        var types = Wheel((score: 0, claim: 1), (score: 10, claim: 1), (score: 5, claim: 2));
        var pool = new List<int> { 1, 1, 2 };
        Assert.Equal(1, SpinRules.CalculateItemSpin(types, pool, 1f, previous: 0));
        Assert.Equal([0, 1, 0], pool);
    }

    [Fact]
    public void A_wheel_whose_claims_cannot_pay_lands_on_the_previous_slot()
    {
        // With no claims at all even a reset pool offers nothing. The previous slot is returned as
        // given, here 4, although this wheel has only two slots.
        var types = Wheel((score: 10, claim: 0), (score: 10, claim: 0));
        var pool = new List<int> { 0, 0 };
        Assert.Equal(4, SpinRules.CalculateItemSpin(types, pool, 1f, previous: 4));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void Over_many_free_spins_each_slot_comes_up_in_proportion_to_its_claims(float frequency)
    {
        var types = Shipped.spinConfigs[SpinDataConfig.FreeWheel].types;
        double total = types.Sum(t => t.maxClaim);
        // One pool lasts for the whole run. Each full round uses every slot exactly maxClaim times
        // before the reset, so the shares follow the claims; the frequency changes only the order
        // within a round.
        var pool = new List<int>(new int[8]);
        var counts = new int[8];
        for (int i = 0; i < Spins; i++) counts[SpinRules.CalculateItemSpin(types, pool, frequency, 0)]++;
        for (int slot = 0; slot < 8; slot++)
            Assert.InRange(100.0 * counts[slot] / Spins, 100 * types[slot].maxClaim / total - 1, 100 * types[slot].maxClaim / total + 1);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 4)]
    [InlineData(2, 3)]
    [InlineData(5, 3)]
    [InlineData(6, 2)]
    [InlineData(20, 2)]
    [InlineData(21, 1)]
    [InlineData(99, 1)]
    public void The_mystery_quantity_follows_its_draw(int r, int quantity) => Assert.Equal(quantity, SpinRules.MysteryQuantity(r));

    private static List<SpinType> Wheel(params (int score, int claim)[] slots) =>
        slots.Select(s => new SpinType { amount = 1, type = SpinGift.Coin, spinScore = s.score, maxClaim = s.claim }).ToList();
}
