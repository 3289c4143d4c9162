using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Shell;

/// <summary>
/// What the one who starts the game asked of this run (the command line, a test, the session
/// checker): a scripted player, a popup or toast to show, the tester's panel open, a start level, a
/// theme. Made current for the run and put back when it ends, so nothing of one run leaks into the
/// next one in the same process.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>A plain start: nothing asked.</summary>
    public static readonly LaunchOptions None = new();

    /// <summary>The options of the run going on now.</summary>
    public static LaunchOptions Current { get; private set; } = None;

    /// <summary>Makes <paramref name="options"/> current until the returned scope ends, then puts the previous ones back.</summary>
    public static IDisposable Use(LaunchOptions options)
    {
        var scope = new Scope(Current);
        Current = options;
        return scope;
    }

    /// <summary>A scripted player presses the buttons of every screen and picks tiles (demonstrations, screenshots, fault scripts).</summary>
    public bool AutoPlay { get; init; }

    /// <summary>The scripted player picks kinds the tray does not hold yet, so it soon loses.</summary>
    public bool AutoPlayCareless { get; init; }

    /// <summary>A popup to open once the screen has settled: a popup number's name, "LANGUAGE", "BOARD" or a home slot ("HOME3").</summary>
    public string? ShowPopup { get; init; }

    /// <summary>A toast to show over the match once it has settled.</summary>
    public TOAST? ShowToast { get; init; }

    /// <summary>The tester's panel opens at the start.</summary>
    public bool TesterPanelAtStart { get; init; }

    /// <summary>The player's level is set to this once, at the start of the run.</summary>
    public int? StartLevel { get; init; }

    /// <summary>The theme played in place of the player's own.</summary>
    public int? Theme { get; init; }

    /// <summary>Either scripted player plays.</summary>
    public bool Scripted => AutoPlay || AutoPlayCareless;

    private sealed class Scope(LaunchOptions previous) : IDisposable
    {
        private bool ended;

        public void Dispose()
        {
            if (ended) return;
            ended = true;
            Current = previous;
        }
    }
}
