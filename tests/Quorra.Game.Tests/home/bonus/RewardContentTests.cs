/*
 * Checks that RewardContent.Load returns a configuration with a null error for the shipped files,
 * and null with an error naming the file and the row for bad ones. The malformed cases write JSON
 * into a temporary folder of their own and load it with the same validators the shipped files pass
 * through. Slot and Wheels build wheel files that are sound except for the one fault a row puts
 * in.
 */
using Quorra.Game.Assets;
using Quorra.Game.Home.Bonus;
using Quorra.Game.Home.Collections;
using Quorra.Game.Home.LuckyWheel;

namespace Quorra.Game.Tests.Home.Bonus;

/// <summary>Wheel and gift configurations: the shipped ones load; malformed ones are refused with one error naming the file and the row.</summary>
public sealed class RewardContentTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own folder; xUnit makes an instance per case, so cases
    /// cannot read one another's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-rewards-" + Guid.NewGuid());

    /// <summary>
    /// File.WriteAllText creates no folders, so the subfolder is made before a case writes.
    /// </summary>
    public RewardContentTests() => Directory.CreateDirectory(Path.Combine(folder, "rewards"));

    public void Dispose()
    {
        // A folder still in use is left behind rather than failing a test that has passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_shipped_configurations_pass_their_checks()
    {
        string content = TileThemeData.ContentFolder;
        Assert.NotNull(RewardContent.Load<SpinDataConfig>(content, SpinDataConfig.FileName, SpinDataConfig.Validate, out var spin));
        Assert.Null(spin);
        // The gift validator also takes the expected counts, two configurations of ten gifts here
        // and one of one for the thank-you file, so a lambda fits it to Load.
        Assert.NotNull(RewardContent.Load<WelcomeBackConfig>(content, WelcomeBackConfig.HomeGiftsFile, c => WelcomeBackConfig.Validate(c, 2, 10), out var home));
        Assert.Null(home);
        Assert.NotNull(RewardContent.Load<WelcomeBackConfig>(content, WelcomeBackConfig.ThankYouFile, c => WelcomeBackConfig.Validate(c, 1, 1), out var thanks));
        Assert.Null(thanks);
        Assert.NotNull(RewardContent.Load<DataCollectionDriven>(content, DataCollectionDriven.FileName, DataCollectionDriven.Validate, out var collections));
        Assert.Null(collections);
    }

    /// <summary>
    /// Wheel 0 is the free one and wheel 1 the coin one. In the first row eight slots of weight 0
    /// sum to 0, which leaves nothing to draw from. The last row breaks while the JSON is read,
    /// before validation, so its place is a JSON path starting with "$".
    /// </summary>
    public static TheoryData<string, string> BrokenWheels => new()
    {
        { Wheels(free: Slot(claim: 0), coin: Slot()), "spinConfigs[0]: the slots' maxClaim weights sum to 0" },
        { Wheels(free: Slot(), coin: Slot(), coinSlot3: """{"amount": -5, "type": 1, "maxClaim": 1}"""), "spinConfigs[1].types[3]: negative" },
        { Wheels(free: Slot(), coin: Slot(), coinSlot3: """{"amount": 5, "type": 4, "maxClaim": 1}"""), "spinConfigs[1].types[3]: unknown prize kind 4" },
        { """{"spinConfigs": [{"types": []}]}""", "spinConfigs: needs exactly two wheels" },
        { """{"spinConfigs": [{"types": [{"amount": "lots"}]}, {"types": []}]}""", "$.spinConfigs[0].types[0].amount" },
    };

    [Theory]
    [MemberData(nameof(BrokenWheels))]
    public void A_malformed_wheel_file_is_refused_naming_the_file_and_the_row(string json, string row)
    {
        File.WriteAllText(Path.Combine(folder, SpinDataConfig.FileName), json);
        var loaded = RewardContent.Load<SpinDataConfig>(folder, SpinDataConfig.FileName, SpinDataConfig.Validate, out var error);
        Assert.Null(loaded);
        Assert.StartsWith(SpinDataConfig.FileName + ": ", error);
        Assert.Contains(row, error);
    }

    [Theory]
    [InlineData("""{"amounts": -1, "type": 1}""", "config[1].wcConfigs[9].itemConfigs[0]: negative")]
    [InlineData("""{"amounts": 1, "type": 9}""", "config[1].wcConfigs[9].itemConfigs[0]: unknown item kind 9")]
    public void A_malformed_gift_file_is_refused_naming_the_file_and_the_row(string item, string row)
    {
        // A sound gift. Nine of these and then the bad one put the fault at wcConfigs[9], in the
        // second configuration, config[1].
        string good = """{"itemConfigs": [{"amounts": 10, "type": 1}], "endpos": [0, 0], "distance": 200}""";
        var configs = Enumerable.Repeat(good, 9).Append($$"""{"itemConfigs": [{{item}}]}""");
        string list = "{\"wcConfigs\": [" + string.Join(",", configs) + "]}";
        File.WriteAllText(Path.Combine(folder, WelcomeBackConfig.HomeGiftsFile), "{\"config\": [" + "{\"wcConfigs\": [" + string.Join(",", Enumerable.Repeat(good, 10)) + "]}," + list + "]}");
        var loaded = RewardContent.Load<WelcomeBackConfig>(folder, WelcomeBackConfig.HomeGiftsFile, c => WelcomeBackConfig.Validate(c, 2, 10), out var error);
        Assert.Null(loaded);
        // Cuts the error to the length of the expected start, where 2 counts the ": ", so any
        // wording after the row is left free.
        Assert.Equal(WelcomeBackConfig.HomeGiftsFile + ": " + row, error![..(WelcomeBackConfig.HomeGiftsFile.Length + 2 + row.Length)]);
    }

    [Fact]
    public void A_missing_file_is_refused_naming_it()
    {
        Assert.Null(RewardContent.Load<SpinDataConfig>(folder, SpinDataConfig.FileName, SpinDataConfig.Validate, out var error));
        Assert.StartsWith(SpinDataConfig.FileName + ": ", error);
    }

    private static string Slot(int claim = 1, int type = 1, float amount = 10) => $$"""{"amount": {{amount}}, "type": {{type}}, "maxClaim": {{claim}}, "spinScore": 1}""";

    /// <summary>
    /// Fills both wheels with eight equal slots. coinSlot3 replaces slot 3 of the coin wheel alone,
    /// hence "spinConfigs[1].types[3]" in the expected rows.
    /// </summary>
    private static string Wheels(string free, string coin, string? coinSlot3 = null)
    {
        var coins = Enumerable.Repeat(coin, 8).ToArray();
        if (coinSlot3 is not null) coins[3] = coinSlot3;
        return "{\"spinConfigs\": [{\"types\": [" + string.Join(",", Enumerable.Repeat(free, 8)) + "]}, {\"types\": [" + string.Join(",", coins) + "]}]}";
    }
}
