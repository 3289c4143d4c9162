namespace Quorra.Game.Levels;

/// <summary>A progress gauge of the playing screen that the level builder refreshes when a level starts.</summary>
public interface IProgressFiller
{
    /// <summary>Redraws the gauge from the player record.</summary>
    void ProgressUpdate();
}
