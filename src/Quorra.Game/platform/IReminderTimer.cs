namespace Quorra.Game.Platform;

/// <summary>
/// The per-user timer that shows due reminders while the game is closed (the settings offer to
/// install or remove it). Each call answers with whether it worked and a line to show the player.
/// </summary>
public interface IReminderTimer
{
    bool IsInstalled { get; }
    (bool Done, string Message) Install();
    (bool Done, string Message) Remove();
}
