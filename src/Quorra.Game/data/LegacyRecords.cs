using Quorra.Game.Home.Lives;

namespace Quorra.Game.Data;

/// <summary>
/// Records of the older file layout, read once when a fresh player record is made. Only the
/// members the import uses are listed; the reader skips any others a file holds.
/// </summary>
public static class LegacyRecords
{
    /// <summary>"Level.dat": progress, boosters and history.</summary>
    public class LevelDataSaveModel
    {
        public List<LevelData> levels = new();
        public ItemSupport itemSupport;
        public HelpAdLimit helpAdLimit;
        public List<Match> matchs = new();
        public Dictionary<int, int> appearTime = new();
        public int playerLevel;
        public int currentDay;
        public int matchNumber;
        public int countLosing;
    }

    /// <summary>Booster stock of the older layout, before the freeze booster existed.</summary>
    public struct ItemSupport
    {
        public int undoAmount;
        public int hintAmount;
        public int shuffleAmount;
    }

    /// <summary>Ad allowances of the older layout, before the freeze booster existed.</summary>
    public struct HelpAdLimit
    {
        public int undo;
        public int hint;
        public int shuffle;
    }

    /// <summary>"BackGround.dat": the selected theme.</summary>
    public class Theme
    {
        public int id;
    }

    /// <summary>"SoundSetting.dat".</summary>
    public class SoundSettingData
    {
        public bool isMusic;
        public bool isSound;
    }

    /// <summary>"Reaction.dat": the rating prompt state.</summary>
    public class Reaction
    {
        public int timeLike;
        public int lastMatchInvite;
    }
}
