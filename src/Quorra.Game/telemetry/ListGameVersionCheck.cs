namespace Quorra.Game.Telemetry;

/// <summary>The forced-update check against the remote list of accepted versions.</summary>
public static class ListGameVersionCheck
{
    /// <summary>The app's own version number, compared with the list.</summary>
    public const int AppVersion = 57;

    /// <summary>
    /// True when the list accepts <paramref name="version"/>; false when there is no list or it is
    /// empty (nothing to ask) and false when the list lacks it, which then calls <paramref name="askToUpdate"/>.
    /// </summary>
    public static bool CheckForceUpdate(this ListGameVersion? list, int version, Action askToUpdate)
    {
        if (list?.listVersions is not { Count: > 0 } versions) return false;
        foreach (var entry in versions)
            if (entry.version == version) return true;
        askToUpdate();
        return false;
    }
}
