using Quorra.Engine;
using Quorra.Game.Screens;

namespace Quorra.Game.Shell;

/// <summary>
/// Records a match that is still open when the game closes (window closed, terminal gone, killed)
/// as given up. It is made before the other run-long services, so at quit it runs while they all
/// still answer.
/// </summary>
public sealed class MatchQuitRecorder : Component
{
    protected override void OnApplicationQuit() => MatchRecords.RecordUnfinishedAtQuit();
}
