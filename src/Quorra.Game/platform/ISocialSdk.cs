namespace Quorra.Game.Platform;

/// <summary>The social SDK: app activation and named app events.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the SDK; <paramref name="completed"/> gets whether it started, possibly on another thread.</summary>
    void Initialize(Action<bool> completed);

    /// <summary>Tells the SDK the app has been opened.</summary>
    void ActivateApp();

    void LogAppEvent(string name);
}
