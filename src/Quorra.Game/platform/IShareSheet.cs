namespace Quorra.Game.Platform;

/// <summary>The system's way of sharing a text with other apps.</summary>
public interface IShareSheet
{
    /// <summary>Shares a text with its subject; true when it was handed over (the player can paste or send it).</summary>
    bool Share(string subject, string text);
}
