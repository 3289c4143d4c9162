using Quorra.Game.Data;

namespace Quorra.Game.Screens;

/// <summary>
/// The game's configuration service, kept for the whole run. It holds the timings of the popups'
/// open and close animations, chosen so that a popup feels quick: the scale settles in a quarter of a
/// second and the fades take a fifth.
/// </summary>
public sealed class InGameConfig : MonoSingleton<InGameConfig>
{
    /// <summary>Seconds of a popup's scale animation (out-back when opening, in-back when closing).</summary>
    public float timeScale = 0.25f;

    /// <summary>Seconds of a popup's own fade in and out.</summary>
    public float timeFadeCanvas = 0.2f;

    /// <summary>Seconds of the shared black background's fade in.</summary>
    public float timeFadeBlackBgIn = 0.2f;

    /// <summary>Seconds of the shared black background's fade out.</summary>
    public float timeFadeBlackBgOut = 0.2f;
}
