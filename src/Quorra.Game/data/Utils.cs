using System.Numerics;
using System.Text;
using Quorra.Engine;

namespace Quorra.Game.Data;

/// <summary>
/// Shared helpers: the stack of open UI panels with the once-per-frame back key, allocation-light
/// counter formatting, and resizing a UI rectangle.
/// </summary>
public static class Utils
{
    // One run of the app is one host: a new host (each scene test makes one) starts with no open
    // panel and no back press handed out, instead of inheriting the last run's frame number.
    static Utils() => GameHost.Started += static _ => ResetForNewRun();

    public static readonly DateTime EPOCH_START_TIME = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Open UI panels, newest on top. Lives for the whole run; scene changes do not clear it.</summary>
    public static readonly Stack<object> s_uiPanels = new();

    /// <summary>Number of the last frame in which a back-key press was handed out.</summary>
    public static long s_currentFrameId = -1;

    private static readonly StringBuilder sb_10 = new(10, 10);
    private static readonly char[] charNum = "0123456789".ToCharArray();

    public static void PushUIPanel(object panel) => s_uiPanels.Push(panel);

    /// <summary>Pops the top panel, whatever it is; an empty stack is left alone.</summary>
    public static void PopUIPanel()
    {
        if (s_uiPanels.Count == 0) return;
        try
        {
            s_uiPanels.Pop();
        }
        catch (Exception e)
        {
            Log.Error("PopUI Pannle error - " + e.StackTrace);
        }
    }

    /// <summary>
    /// Takes one panel's own entry off the stack: the top when it is the top, otherwise its entry
    /// further down, leaving the panels above it in place. A panel that is not on the stack leaves it
    /// alone. Popups close through this, so closing one that is not the newest never takes another
    /// popup's entry.
    /// </summary>
    public static void RemoveUIPanel(object panel)
    {
        if (s_uiPanels.Count == 0) return;
        if (ReferenceEquals(s_uiPanels.Peek(), panel))
        {
            PopUIPanel();
            return;
        }
        if (!s_uiPanels.Contains(panel)) return;
        panelsAbove.Clear();
        while (!ReferenceEquals(s_uiPanels.Peek(), panel)) panelsAbove.Add(s_uiPanels.Pop());
        s_uiPanels.Pop();
        for (int i = panelsAbove.Count - 1; i >= 0; i--) s_uiPanels.Push(panelsAbove[i]);
        panelsAbove.Clear();
    }

    private static readonly List<object> panelsAbove = new();

    /// <summary>
    /// True once per frame, for the newest panel only (or for none when no panel is open), in the
    /// frame the back key went down. One press therefore answers exactly one panel.
    /// </summary>
    public static bool IsPressedBackButton(object? panel)
    {
        long frame = Time.FrameCount;
        if (frame <= s_currentFrameId) return false;
        bool isTop = s_uiPanels.Count == 0 ? panel is null : ReferenceEquals(s_uiPanels.Peek(), panel);
        if (!isTop || !Input.BackPressed) return false;
        s_currentFrameId = frame;
        return true;
    }

    /// <summary>
    /// Digits of a non-negative counter without general number formatting; a negative value gives
    /// an empty text. Counters below <see cref="CachedCounts"/> come from texts made once, a block
    /// of 256 at a time, so the star and coin counters allocate nothing as they count. Shares one
    /// buffer: main thread only.
    /// </summary>
    public static string IntToString(int value)
    {
        if ((uint)value >= CachedCounts) return Digits(value);
        var block = countTexts[value >> 8] ??= Enumerable.Range(value & ~255, 256).Select(Digits).ToArray();
        return block[value & 255];
    }

    public const int CachedCounts = 1 << 14;
    private static readonly string[]?[] countTexts = new string[CachedCounts >> 8][];

    private static string Digits(int value)
    {
        sb_10.Clear();
        if (value == 0) sb_10.Append('0');
        while (value > 0)
        {
            sb_10.Insert(0, charNum[value % 10]);
            value /= 10;
        }
        return sb_10.ToString();
    }

    /// <summary>
    /// Two numbers as a clock shows them, "mm:ss": each at least two digits, with a leading zero.
    /// The match clock and the countdowns at home show a new text every second, so every text up to
    /// 99:59 is made once, the first time one is asked for, and the seconds then allocate nothing.
    /// </summary>
    public static string ClockText(int first, int second)
    {
        if (first is < 0 or >= 100 || second is < 0 or >= 60) return TwoDigits(first) + ":" + TwoDigits(second);
        clockTexts ??= Enumerable.Range(0, 100 * 60).Select(i => TwoDigits(i / 60) + ":" + TwoDigits(i % 60)).ToArray();
        return clockTexts[first * 60 + second];
    }

    private static string[]? clockTexts;

    private static string TwoDigits(int n) => n is >= 0 and <= 9 ? "0" + IntToString(n) : IntToString(n);

    /// <summary>Sets a UI rectangle's width and height.</summary>
    public static void ChangeSizeUI(RectTransform rect, float sizeX, float sizeY) => rect.SizeDelta = new Vector2(sizeX, sizeY);

    /// <summary>Forgets the panel stack and the back-key frame (a new run in the same process, as tests do).</summary>
    internal static void ResetForNewRun()
    {
        s_uiPanels.Clear();
        s_currentFrameId = -1;
    }
}
