namespace Quorra.Engine;

/// <summary>The persistent data folder and preference store of the current host, for game code.</summary>
public static class Storage
{
    /// <summary>The folder where the game keeps its files; it exists.</summary>
    public static string PersistentDataPath => GameHost.Current.DataFolder;

    public static Preferences Preferences => GameHost.Current.Preferences;
}
