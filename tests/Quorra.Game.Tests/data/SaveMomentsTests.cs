/*
 * Plays scripted matches and reads the record file straight afterwards, without closing the game
 * or asking for a save. What OnDisk returns is therefore only what the game itself had written by
 * that moment, compared with the live record in DataStatUserManager.
 */
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;
using Quorra.Game.Tests.MatchControl;

namespace Quorra.Game.Tests.Data;

/// <summary>What a crash right after a moment that matters keeps: the record on disk already holds it.</summary>
public class SaveMomentsTests
{
    private static StatUser OnDisk(ScriptedMatch match)
    {
        Assert.True(RecordFileStore.TryReadFile(Path.Combine(match.Host.DataFolder, DataStatUserManager.FileName), out StatUser? record));
        return record;
    }

    [Fact]
    public void A_won_match_is_on_disk_as_soon_as_it_is_decided()
    {
        using var match = new ScriptedMatch(tiles: 9, kinds: 3, estPassTime: 60f);
        // Read before playing, because the win raises the level in this same live record.
        int level = DataStatUserManager.Instance.DataModel.playerLevel;
        Assert.Equal(0, match.Game.IsGameOver);

        Assert.Equal(1, match.PlayToEnd());

        var saved = OnDisk(match);
        Assert.Equal(level + 1, saved.playerLevel);
        Assert.Equal(0, saved.countLosing);
        Assert.Contains(saved.levels, l => l.index == level + 1);
    }

    [Fact]
    public void A_started_match_and_a_booster_spent_are_on_disk_at_once()
    {
        using var match = new ScriptedMatch(tiles: 30, kinds: 5, estPassTime: 60f);
        var record = DataStatUserManager.Instance.DataModel;
        Assert.Equal(record.matchNumber, OnDisk(match).matchNumber);
        int freezes = record.helpItem[3];
        // With no freeze booster in stock, the check for one fewer below would prove nothing.
        Assert.True(freezes > 0);

        // Lets the click manager's start delay pass, with a small margin, before the booster is
        // used.
        match.Host.Seconds(ClickManager.Instance.delayGetPosTime + 0.05f);
        Assert.True(SupportItem.instance!.Forst());

        Assert.Equal(freezes - 1, OnDisk(match).helpItem[3]);
    }
}
