namespace Quorra.Game.Data;

/// <summary>
/// Base of the records kept in the persistent data folder. A record's fields, in declaration
/// order, are the members of its file. A record read from a file is never passed through
/// <see cref="OnInit"/>: members the file lacks stay zero, false or none until repaired.
/// </summary>
public abstract class BaseDataModel
{
    /// <summary>Fills a freshly made record with its defaults (and any one-time import of older files).</summary>
    public abstract void OnInit();
}
