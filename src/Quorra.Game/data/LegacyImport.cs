using Quorra.Engine;

namespace Quorra.Game.Data;

/// <summary>
/// Brings a player of the older file layout into a fresh record: progress, boosters and history
/// from "Level.dat", the theme from "BackGround.dat", sound settings from "SoundSetting.dat" and
/// the rating prompt state from "Reaction.dat". The older files are never written or deleted.
/// </summary>
public static class LegacyImport
{
    public const string LevelFile = "Level.dat";
    public const string BackgroundFile = "BackGround.dat";
    public const string SoundSettingFile = "SoundSetting.dat";
    public const string ReactionFile = "Reaction.dat";

    /// <summary>
    /// Imports every older file present in <paramref name="folder"/> into <paramref name="record"/>.
    /// A file that cannot be read is skipped with a warning, and the others are still imported.
    /// </summary>
    public static void ImportInto(StatUser record, string? folder)
    {
        if (string.IsNullOrEmpty(folder))
            return;
        if (TryReadLegacy<LegacyRecords.LevelDataSaveModel>(folder, LevelFile, out var level))
            ApplyLevel(record, level);
        if (TryReadLegacy<LegacyRecords.Theme>(folder, BackgroundFile, out var theme))
            record.indexTheme = theme.id;
        if (TryReadLegacy<LegacyRecords.SoundSettingData>(folder, SoundSettingFile, out var sound))
        {
            record.isMusic = sound.isMusic;
            record.isSound = sound.isSound;
        }
        if (TryReadLegacy<LegacyRecords.Reaction>(folder, ReactionFile, out var reaction))
        {
            record.timeLike = reaction.timeLike;
            record.lastMatchRating = reaction.lastMatchInvite;
        }
    }

    private static void ApplyLevel(StatUser record, LegacyRecords.LevelDataSaveModel level)
    {
        if (level.levels is not null)
            record.levels = level.levels;
        if (level.matchs is not null)
            record.matchs = level.matchs;
        record.helpItem[0] = level.itemSupport.undoAmount;
        record.helpItem[1] = level.itemSupport.hintAmount;
        record.helpItem[2] = level.itemSupport.shuffleAmount;
        record.helpAdLimit[0] = level.helpAdLimit.undo;
        record.helpAdLimit[1] = level.helpAdLimit.hint;
        record.helpAdLimit[2] = level.helpAdLimit.shuffle;
        if (level.appearTime is not null)
            record.appearTime = level.appearTime;
        record.playerLevel = level.playerLevel;
        record.currentDay = level.currentDay;
        record.matchNumber = level.matchNumber;
        record.countLosing = level.countLosing;
    }

    private static bool TryReadLegacy<T>(string folder, string fileName, out T record) where T : class
    {
        record = null!;
        string path = Path.Combine(folder, fileName);
        if (!File.Exists(path))
            return false;
        if (RecordFileStore.TryReadFile(path, out T? read))
        {
            record = read;
            return true;
        }
        Log.Warning($"Older player file '{fileName}' could not be read; its settings were not imported.");
        return false;
    }
}
