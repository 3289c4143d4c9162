/*
 * Checks how VibrationManager turns a haptic kind into a call on the platform's vibrator. Start
 * installs a recording device with a chosen system text and then calls Init; the version in that
 * text decides whether strengths are sent along with the timings. The manager's state is static
 * and outlives a test, so Reset runs before and after each one.
 */
using Quorra.Game.Platform;
using Quorra.Game.Shell;

namespace Quorra.Game.Tests.Shell;

[Collection(VibrationCollection.Name)]
public sealed class VibrationTests : IDisposable
{
    private sealed class RecordingVibrator(string systemText) : IVibrator
    {
        public readonly List<(long[] Timings, int[]? Amplitudes, int Repeat)> Played = new();
        public string SystemText { get; } = systemText;
        public void Vibrate(long[] timings, int[] amplitudes, int repeat) => Played.Add((timings, amplitudes, repeat));
        /// <summary>
        /// Null amplitudes mark the overload without strengths, so a test can tell which of the two
        /// was called.
        /// </summary>
        public void Vibrate(long[] timings, int repeat) => Played.Add((timings, null, repeat));
    }

    private IDisposable? platform;

    public VibrationTests() => VibrationManager.Reset();

    public void Dispose()
    {
        platform?.Dispose();
        VibrationManager.Reset();
    }

    private RecordingVibrator Start(string systemText)
    {
        var device = new RecordingVibrator(systemText);
        // The device has to be installed before Init, which sets the manager up for the current
        // platform.
        platform = GamePlatform.Use(GamePlatform.Current with { Vibrator = device });
        VibrationManager.Init();
        return device;
    }

    /// <summary>
    /// Timings alternate between pause and buzz in milliseconds, starting with a pause, and each
    /// has a strength at the same index, 0 for pauses. Warning waits 0, buzzes 80 at 255, waits 20,
    /// then buzzes 40 at 120.
    /// </summary>
    public static TheoryData<HapticTypes, long[], int[]> Waveforms() => new()
    {
        { HapticTypes.Success, [0, 20, 20, 255], [0, 40, 0, 255] },
        { HapticTypes.Warning, [0, 80, 20, 40], [0, 255, 0, 120] },
        { HapticTypes.Failure, [0, 40, 20, 40, 20, 80, 20, 20], [0, 120, 0, 120, 0, 255, 0, 40] },
        { HapticTypes.LightImpact, [0, 20], [0, 40] },
        { HapticTypes.Selection, [0, 20], [0, 40] },
        { HapticTypes.MediumImpact, [0, 40], [0, 120] },
        { HapticTypes.HeavyImpact, [0, 80], [0, 255] },
        { HapticTypes.RigidImpact, [0, 20], [0, 255] },
        { HapticTypes.SoftImpact, [0, 80], [0, 40] },
    };

    [Theory]
    [MemberData(nameof(Waveforms))]
    public void From_system_version_26_each_kind_plays_its_waveform_with_strengths_once(HapticTypes type, long[] timings, int[] amplitudes)
    {
        var device = Start("Android OS 8.0.0 / API-26 ");
        VibrationManager.Vibrate(type);
        var played = Assert.Single(device.Played);
        Assert.Equal(timings, played.Timings);
        Assert.Equal(amplitudes, played.Amplitudes);
        // A repeat index of -1 plays the waveform once.
        Assert.Equal(-1, played.Repeat);
    }

    [Fact]
    public void On_system_version_25_vibration_uses_the_plain_timing_pattern_without_strengths()
    {
        var device = Start("Android OS 7.1.1 / API-25 (NMF26X)");
        VibrationManager.Vibrate(HapticTypes.Warning);
        var played = Assert.Single(device.Played);
        Assert.Equal([0, 80, 20, 40], played.Timings);
        Assert.Null(played.Amplitudes);
    }

    [Fact]
    public void None_and_a_machine_without_a_vibrator_do_nothing()
    {
        var device = Start("API-29");
        VibrationManager.Vibrate(HapticTypes.None);
        Assert.Empty(device.Played);

        platform!.Dispose();
        // Without Reset and a new Init the manager could still hold the device from the first
        // half.
        VibrationManager.Reset();
        VibrationManager.Init();
        VibrationManager.Vibrate(HapticTypes.HeavyImpact);
        Assert.Empty(device.Played);
    }

    /// <summary>
    /// "API-29 (QP1A)" gives "29 ", read as 29, and "x-123456" is cut to 123. Fewer than three
    /// characters are accepted, and text without a dash or a number gives 0.
    /// </summary>
    [Theory]
    [InlineData("Android OS 10 / API-29 (QP1A)", 29)]
    [InlineData("API-29 ", 29)]
    [InlineData("API-9", 9)]
    [InlineData("API-ab", 0)]
    [InlineData("Linux 6.1", 0)]
    [InlineData("x-123456", 123)]
    public void The_system_version_is_the_three_characters_after_the_first_dash(string text, int version)
    {
        Assert.Equal(version, VibrationAndroid.ParseSystemVersion(text));
    }
}

/// <summary>
/// Kept from running beside other collections, since the tests replace the vibrator behind a static
/// manager.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class VibrationCollection
{
    public const string Name = "Vibration device";
}
