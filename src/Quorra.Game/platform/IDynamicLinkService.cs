namespace Quorra.Game.Platform;

/// <summary>The dynamic-link service: tells the game about links that opened it.</summary>
public interface IDynamicLinkService
{
    /// <summary>Raised with the URL of a received link.</summary>
    event Action<string>? LinkReceived;
}
