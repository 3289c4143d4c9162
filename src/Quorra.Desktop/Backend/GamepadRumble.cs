using System.Globalization;
using System.Runtime.InteropServices;
using Quorra.Engine;
using Quorra.Game.Platform;
using Quorra.Game.Shell;
using Quorra.Game.Home.Lives;

namespace Quorra.Desktop.Backend;

/// <summary>
/// The desktop's vibrator: a connected gamepad's rumble motors. The windowing library's own
/// vibration call does nothing on this desktop build (it only logs "not available"), so the rumble
/// goes through the Linux force-feedback event device of the first gamepad that has one. Without
/// such a gamepad (or off Linux) there is no vibrator: one warning, and haptics do nothing.
/// </summary>
public sealed partial class GamepadRumble : IVibrator, IDisposable
{
    // Linux input constants: the force-feedback event type, the rumble effect and its capability bit.
    private const ushort EvFf = 0x15;
    private const ushort FfRumble = 0x50;
    private const int MaxPulses = 8;

    private readonly int fd;
    private readonly short[] effectIds = [-1, -1, -1, -1, -1, -1, -1, -1];

    private GamepadRumble(int fd, string device)
    {
        this.fd = fd;
        Device = device;
    }

    /// <summary>The event device the rumble goes to.</summary>
    public string Device { get; }

    /// <summary>Rumble motors take a strength, as phone waveforms from system version 26 on do.</summary>
    public string SystemText => "gamepad-26";

    /// <summary>Finds a gamepad with rumble, for the game's vibrator; none (and one warning) when there is none.</summary>
    public static GamepadRumble? Connect()
    {
        var rumble = Find();
        if (rumble is null) Log.Warning("No gamepad with rumble is connected; haptic feedback is off.");
        else Log.Info($"Haptic feedback goes to the gamepad at {rumble.Device}.");
        return rumble;
    }

    private static GamepadRumble? Find()
    {
        if (!OperatingSystem.IsLinux() || !Directory.Exists("/sys/class/input")) return null;
        foreach (var dir in Directory.GetDirectories("/sys/class/input", "event*").Order(StringComparer.Ordinal))
        {
            try
            {
                var caps = Path.Combine(dir, "device", "capabilities", "ff");
                if (!File.Exists(caps) || !HasBit(File.ReadAllText(caps), FfRumble)) continue;
                var device = "/dev/input/" + Path.GetFileName(dir);
                int fd = Open(device, 2 /* O_RDWR */);
                if (fd >= 0) return new GamepadRumble(fd, device);
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    /// <summary>Whether a kernel capability mask (hex words, most significant first) has a bit set.</summary>
    public static bool HasBit(string mask, int bit)
    {
        var words = mask.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        int index = words.Length - 1 - bit / 64;
        if (index < 0 || !ulong.TryParse(words[index], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var word)) return false;
        return (word >> (bit % 64) & 1) != 0;
    }

    public void Vibrate(long[] timings, int[] amplitudes, int repeat) => Play(timings, amplitudes);

    /// <summary>Plain patterns play their "on" segments at full strength.</summary>
    public void Vibrate(long[] timings, int repeat) => Play(timings, null);

    // Every "on" segment becomes one rumble effect, delayed to where it starts in the pattern.
    private void Play(long[] timings, int[]? amplitudes)
    {
        long at = 0;
        int pulse = 0;
        for (int i = 0; i < timings.Length && pulse < MaxPulses; i++)
        {
            int strength = amplitudes is null ? (i % 2 == 1 ? 255 : 0) : amplitudes[i];
            if (strength > 0 && timings[i] > 0)
            {
                var effect = new FfEffect
                {
                    Type = FfRumble,
                    Id = effectIds[pulse],
                    ReplayLength = (ushort)Math.Min(timings[i], ushort.MaxValue),
                    ReplayDelay = (ushort)Math.Min(at, ushort.MaxValue),
                    StrongMagnitude = (ushort)(strength * 257),
                    WeakMagnitude = (ushort)(strength * 257),
                };
                if (Ioctl(fd, EvIocSff, ref effect) < 0) return;
                effectIds[pulse] = effect.Id;
                var play = new InputEvent { Type = EvFf, Code = (ushort)effect.Id, Value = 1 };
                if (Write(fd, ref play, Marshal.SizeOf<InputEvent>()) < 0) return;
                pulse++;
            }
            at += timings[i];
        }
    }

    public void Dispose()
    {
        Close(fd);
    }

    // struct ff_effect of linux/input.h on 64-bit systems: 48 bytes, the rumble magnitudes first in the union.
    [StructLayout(LayoutKind.Explicit, Size = 48)]
    private struct FfEffect
    {
        [FieldOffset(0)] public ushort Type;
        [FieldOffset(2)] public short Id;
        [FieldOffset(4)] public ushort Direction;
        [FieldOffset(10)] public ushort ReplayLength;
        [FieldOffset(12)] public ushort ReplayDelay;
        [FieldOffset(16)] public ushort StrongMagnitude;
        [FieldOffset(18)] public ushort WeakMagnitude;
    }

    // struct input_event on 64-bit systems: a time value, then type, code and value.
    [StructLayout(LayoutKind.Sequential)]
    private struct InputEvent
    {
        public long Seconds;
        public long Microseconds;
        public ushort Type;
        public ushort Code;
        public int Value;
    }

    // _IOW('E', 0x80, struct ff_effect)
    private const ulong EvIocSff = (1UL << 30) | (48UL << 16) | ('E' << 8) | 0x80;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "ioctl")]
    private static partial int Ioctl(int fd, ulong request, ref FfEffect effect);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, ref InputEvent e, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
