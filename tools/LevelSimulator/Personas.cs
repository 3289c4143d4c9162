using Quorra.Game.MatchPlay;
using Quorra.Game.Home.Lives;

namespace Quorra.Tools.LevelSimulator;

/// <summary>A bot's next move: click a tile, press a booster, or wait a moment.</summary>
public readonly record struct BotMove(ClickableObj? Tile, int Booster)
{
    public static readonly BotMove Wait = new(null, -1);
    public static BotMove Pick(ClickableObj tile) => new(tile, -1);
    public static BotMove Use(int booster) => new(null, booster);
}

/// <summary>
/// A bot player. It waits <see cref="ThinkSeconds"/> between moves (game time, while the tray is at
/// rest), then chooses one move from what it sees.
/// </summary>
public abstract class Persona
{
    public abstract string Name { get; }
    public abstract float ThinkSeconds(BoardView view, Random rng);

    /// <summary>
    /// Seconds to choose among the kinds in sight, growing with the log of their number (the
    /// choice-reaction law): 0.3 s plus 0.2 s per doubling.
    /// </summary>
    public static float ChoiceSeconds(BoardView view)
    {
        int kinds = 0;
        for (int k = 0; k < BoardView.MaxKinds; k++) if (view.VisibleOfKind[k] > 0) kinds++;
        return 0.3f + 0.2f * MathF.Log2(1 + kinds);
    }

    /// <summary>A log-normal factor with median 1: exp(shape × a standard normal draw).</summary>
    public static float Spread(Random rng, double shape)
    {
        // Box-Muller normal from two uniforms.
        double u1 = 1.0 - rng.NextDouble(), u2 = rng.NextDouble();
        double normal = Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
        return (float)Math.Exp(shape * normal);
    }
    public abstract BotMove Choose(BoardView view, Random rng);

    /// <summary>
    /// The careful pick: finish a triple when a visible tile does it; else add to a pair while the
    /// tray keeps a slot spare; else start the kind with the most visible tiles while the tray has
    /// room for its whole triple; when nothing is safe, the least risky tile. Highest tile first.
    /// </summary>
    public static ClickableObj? CarefulPick(BoardView view)
    {
        ClickableObj? complete = null, pair = null, fresh = null;
        int pairVisible = 0, freshVisible = 0;
        ClickableObj? fallback = null;
        int fallbackScore = int.MinValue;
        for (int kind = 0; kind < BoardView.MaxKinds; kind++)
        {
            int visible = view.VisibleOfKind[kind];
            if (visible == 0) continue;
            int inTray = view.InTray[kind];
            if (inTray >= 2) { complete ??= view.TopOfKind(kind); continue; }
            if (inTray == 1 && view.Free >= 2 && visible > pairVisible) { pair = view.TopOfKind(kind); pairVisible = visible; }
            if (inTray == 0 && view.Free >= 3 && visible > freshVisible) { fresh = view.TopOfKind(kind); freshVisible = visible; }
            int score = inTray * 10 + visible;
            if (score > fallbackScore) { fallback = view.TopOfKind(kind); fallbackScore = score; }
        }
        if (complete is not null) return complete;
        // A pair that the board can finish now beats starting a new kind.
        if (pair is not null && (pairVisible >= 2 || fresh is null)) return pair;
        return fresh ?? pair ?? fallback;
    }

    /// <summary>Whether a visible tile finishes a triple in the tray.</summary>
    public static bool CanComplete(BoardView view)
    {
        for (int kind = 0; kind < BoardView.MaxKinds; kind++)
            if (view.InTray[kind] >= 2 && view.VisibleOfKind[kind] > 0) return true;
        return false;
    }
}

/// <summary>
/// Keeps the tray safe and reads the top of the heap; it takes the choice time of the kinds in
/// sight, with a little spread (log-normal, shape 0.2).
/// </summary>
public sealed class CarefulPersona : Persona
{
    public const double PaceShape = 0.2;
    public override string Name => Personas.Careful;
    public override float ThinkSeconds(BoardView view, Random rng) => ChoiceSeconds(view) * Spread(rng, PaceShape);
    public override BotMove Choose(BoardView view, Random rng) =>
        CarefulPick(view) is { } tile ? BotMove.Pick(tile) : BotMove.Wait;
}

/// <summary>
/// A casual player: the choice time of the kinds in sight with a wide spread (log-normal, shape
/// 0.5), and one move in twenty a distraction of 2 to 5 s more; it picks the kind it already holds
/// most of without looking ahead for room, and one pick in eight is careless (any tile it sees).
/// </summary>
public sealed class CasualPersona : Persona
{
    public const double PaceShape = 0.5, DistractionShare = 0.05, CarelessShare = 0.125;
    public const float MinDistraction = 2f, MaxDistraction = 5f;
    public override string Name => Personas.Casual;

    public override float ThinkSeconds(BoardView view, Random rng)
    {
        float pause = ChoiceSeconds(view) * Spread(rng, PaceShape);
        if (rng.NextDouble() < DistractionShare) pause += MinDistraction + (float)rng.NextDouble() * (MaxDistraction - MinDistraction);
        return pause;
    }

    public override BotMove Choose(BoardView view, Random rng)
    {
        if (view.Visible.Count == 0) return BotMove.Wait;
        if (rng.NextDouble() < CarelessShare) return BotMove.Pick(view.Visible[rng.Next(view.Visible.Count)]);
        ClickableObj? best = null;
        int bestScore = -1;
        foreach (var t in view.Visible)
        {
            int score = view.InTray[t.value] * 100 + view.VisibleOfKind[t.value];
            if (score > bestScore) { best = t; bestScore = score; }
        }
        return best is null ? BotMove.Wait : BotMove.Pick(best);
    }
}

/// <summary>
/// The careful player who also presses boosters when the match is in danger: freeze when a fifth
/// of the clock is left, hint when the tray has two slots or fewer free and nothing finishes a
/// triple, shuffle when no visible tile matches anything in a tray that is half full, undo as the
/// last resort when one slot is left. Only boosters it holds: an empty one would open the shop.
/// </summary>
public sealed class BoosterPersona : Persona
{
    public const float FreezeShareOfClock = 0.2f;
    public override string Name => Personas.Booster;
    public override float ThinkSeconds(BoardView view, Random rng) => ChoiceSeconds(view) * Spread(rng, CarefulPersona.PaceShape);

    public override BotMove Choose(BoardView view, Random rng)
    {
        bool has(int b) => view.BoosterStock[b] > 0;
        if (!view.FreezeActive && has(SupportItem.Freeze) && view.TimeLeft < FreezeShareOfClock * view.TimeBudget)
            return BotMove.Use(SupportItem.Freeze);
        if (view.TrayCount > 0 && !CanComplete(view))
        {
            if (view.Free <= 2 && has(SupportItem.Hint)) return BotMove.Use(SupportItem.Hint);
            if (view.TrayCount * 2 >= view.Capacity && !AnyMatchesTray(view) && has(SupportItem.Shuffle)) return BotMove.Use(SupportItem.Shuffle);
            if (view.Free <= 1 && has(SupportItem.Undo)) return BotMove.Use(SupportItem.Undo);
        }
        return CarefulPick(view) is { } tile ? BotMove.Pick(tile) : BotMove.Wait;
    }

    private static bool AnyMatchesTray(BoardView view)
    {
        for (int kind = 0; kind < BoardView.MaxKinds; kind++)
            if (view.InTray[kind] > 0 && view.VisibleOfKind[kind] > 0) return true;
        return false;
    }
}

/// <summary>The personas by name, in the order their seeds are mixed.</summary>
public static class Personas
{
    public const string Careful = "careful", Casual = "casual", Booster = "booster";
    public static readonly string[] Names = [Careful, Casual, Booster];

    public static int IndexOf(string name) => Array.IndexOf(Names, name);

    public static Persona Create(string name) => name switch
    {
        Careful => new CarefulPersona(),
        Casual => new CasualPersona(),
        Booster => new BoosterPersona(),
        _ => throw new ArgumentException($"unknown persona '{name}'; the personas are {string.Join(", ", Names)}"),
    };
}
