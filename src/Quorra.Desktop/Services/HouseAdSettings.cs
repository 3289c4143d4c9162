using System.Text.Json;
using System.Text.Json.Serialization;
using Quorra.Engine;

namespace Quorra.Desktop.Services;

/// <summary>
/// How the house-ad network behaves, so that every branch of the game's ad handling can be driven:
/// latencies in seconds, the share of requests that fill, the share that fail with one of the error
/// codes, the extra ping time, and how long each ad runs. Read from "ad-network.json" in the data
/// folder; the command line overrides single values. A malformed file gives the defaults and one warning.
/// </summary>
public sealed record HouseAdSettings
{
    public const string FileName = "ad-network.json";
    /// <summary>The error code of a request that found no ad to fill it.</summary>
    public const int NoFillCode = 3;

    public double StartLatency { get; init; } = 1.0;
    public double RewardedLatency { get; init; } = 2.0;
    public double InterstitialLatency { get; init; } = 1.5;
    public double BannerLatency { get; init; } = 1.0;
    /// <summary>Share of requests (that do not fail) that get an ad, 0 to 1.</summary>
    public double FillRate { get; init; } = 1.0;
    /// <summary>Share of requests that fail with one of <see cref="ErrorCodes"/>, 0 to 1.</summary>
    public double FailureRate { get; init; }
    public int[] ErrorCodes { get; init; } = [0, 1, 2];
    /// <summary>Milliseconds added to every ping of the loopback host (a slow network).</summary>
    public int PingMilliseconds { get; init; }
    /// <summary>The network is unreachable: pings fail and reachability is off.</summary>
    public bool Offline { get; init; }
    /// <summary>Seconds a rewarded ad must be watched before it pays and can be closed.</summary>
    public double RewardedSeconds { get; init; } = 5.0;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double InterstitialSeconds { get; init; } = 3.0;
    /// <summary>Ads close by themselves after their countdown (scripted runs).</summary>
    public bool AutoClose { get; init; }
    /// <summary>Ads last no time and complete on the next frame (headless runs).</summary>
    public bool ZeroLength { get; init; }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    /// <summary>The settings of the data folder's file, or the defaults when there is none or it is malformed (one warning).</summary>
    public static HouseAdSettings FromDataFolder(string dataFolder)
    {
        string path = Path.Combine(dataFolder, FileName);
        if (!SafeFile.TryReadText(path, SafeFile.SettingsCap, out string text, out string? error))
        {
            // The player's own settings file: refused, never moved.
            if (error is not null) Log.Warning($"{FileName} could not be used ({error}); the ad network runs with its defaults.");
            return new HouseAdSettings();
        }
        try
        {
            var settings = JsonSerializer.Deserialize<HouseAdSettings>(text, Options)
                ?? throw new JsonException("the file holds null");
            return settings.Checked();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"{FileName} could not be used ({SafeFile.OneLine(e.Message)}); the ad network runs with its defaults.");
            return new HouseAdSettings();
        }
    }

    private HouseAdSettings Checked()
    {
        if (!InRange(FillRate, 0, 1) || !InRange(FailureRate, 0, 1))
            throw new ArgumentException("fillRate and failureRate must lie between 0 and 1");
        if (!InRange(StartLatency, 0, 600) || !InRange(RewardedLatency, 0, 600) || !InRange(InterstitialLatency, 0, 600)
            || !InRange(BannerLatency, 0, 600) || !InRange(RewardedSeconds, 0, 600) || !InRange(InterstitialSeconds, 0, 600))
            throw new ArgumentException("latencies and ad lengths must lie between 0 and 600 seconds");
        if (PingMilliseconds is < 0 or > 60_000) throw new ArgumentException("pingMilliseconds must lie between 0 and 60000");
        if (ErrorCodes is null || ErrorCodes.Length == 0) throw new ArgumentException("errorCodes must list at least one code");
        return this;
    }

    private static bool InRange(double v, double min, double max) => double.IsFinite(v) && v >= min && v <= max;
}
