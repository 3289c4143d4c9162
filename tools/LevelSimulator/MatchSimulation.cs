using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using MatchTimer = Quorra.Game.MatchPlay.Timer;

namespace Quorra.Tools.LevelSimulator;

/// <summary>
/// Plays one attempt of a level in the headless host with the game's real scene, rules and physics:
/// a fresh record at the attempt's level, the playing scene building the board as it does for a
/// player, and a bot clicking tiles and pressing boosters through the pointer. The attempt ends
/// when the match is won or lost (a loss is not revived: the report is about first attempts).
/// </summary>
public static class MatchSimulation
{
    /// <summary>Game seconds after which an attempt that neither wins nor loses counts as stuck.</summary>
    public const float MaxMatchSeconds = 1800f;

    /// <summary>Frames allowed for the scene to build its board.</summary>
    private const int BoardBuildFrames = 60 * 30;

    public const string Cleared = "cleared", TimeUp = "time", TrayFull = "tray", Stuck = "stuck";

    public static SimResult Play(SimJob job, LevelStatsDriven3D table)
    {
        var persona = Personas.Create(job.Persona);
        using var host = new HeadlessHost(job.Seed);
        GameScenes.RegisterAll(host.Scenes);

        // The record is made and set up on its first frame (level 1, the starting boosters), then
        // moved to the attempt's level before the playing scene reads it.
        var holder = new SceneObject("DataStatUserManager");
        SceneObject.DontDestroyOnLoad(holder);
        holder.AddComponent<DataStatUserManager>();
        // The difficulty service plays the sweep's table and no other (remote tuning cannot swap it).
        var difficultyHolder = new SceneObject("MapManager");
        SceneObject.DontDestroyOnLoad(difficultyHolder);
        var difficulty = difficultyHolder.AddComponent<MapManager>();
        difficulty.levelStatDrivens = [table];
        difficulty.levelStatDriven = table;
        host.Frames();
        var record = DataStatUserManager.Instance.DataModel;
        record.playerLevel = job.Level;

        host.LoadScene(PlayingScene.BuildIndex);
        if (!host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0 && MapLoader.Instance.levelStat is not null, BoardBuildFrames))
            throw new InvalidOperationException($"level {job.Level}: the playing scene built no board");

        var loader = MapLoader.Instance;
        var row = loader.levelStat!;
        var game = GameManager.Instance;
        var timer = MatchTimer.Instance;
        var tray = Stray.Instance;
        var registry = TileManager.Instance;
        int kinds = loader.curTotalItem;
        float budget = timer.maxTimer;

        var rng = new Random(job.Seed ^ 0x2545F491);
        var view = new BoardView();
        int picks = 0, boosters = 0;
        double start = host.Clock.Now;
        // The pointer is blocked while the heap settles at the start.
        view.Refresh();
        double nextMove = start + ClickManager.Instance.delayGetPosTime + 0.05 + persona.ThinkSeconds(view, rng);

        while (game.IsGameOver == 0 && host.Clock.Now - start < MaxMatchSeconds)
        {
            if (host.Clock.Now < nextMove || registry.tilesInGame.Count == 0 || TimeScaleControl.Paused)
            {
                host.Frames();
                continue;
            }
            view.Refresh();
            // On the guided first board every persona follows the arrow, as a new player does.
            var move = TutorialManager.instance is { clickableObjs: [var guided, ..] } ? BotMove.Pick(guided) : persona.Choose(view, rng);
            if (move.Tile is { } tile)
            {
                host.ClickAt(tile.Transform.Position);
                picks++;
            }
            else if (move.Booster >= 0 && tray.isStatic && SupportItem.instance?.posHelpItem[move.Booster] is { } button)
            {
                int before = SupportItem.instance.Stock(move.Booster);
                host.ClickUI((RectTransform)button.Transform);
                if (SupportItem.instance.Stock(move.Booster) < before) boosters++;
            }
            else
            {
                host.Frames();
                continue;
            }
            nextMove = host.Clock.Now + persona.ThinkSeconds(view, rng);
        }

        int state = game.IsGameOver;
        string cause = state == 1 ? Cleared : state == -1 ? (timer.timer <= 0f ? TimeUp : TrayFull) : Stuck;
        return new SimResult(job, row.rank, row.Tiles, kinds, row.EstPassTime, budget,
            state == 1, cause, timer.realPassTime, state == 1 ? timer.noStars : 0, boosters, picks);
    }
}
