using System.Numerics;
using Quorra.Engine;
using Quorra.Game.MatchPlay;
using Quorra.Game.Shell;

namespace Quorra.Game.Ads;

/// <summary>
/// The wait panel that covers the playing screen while a forced ad in a match is on its way: it
/// pauses the match and closes when the forced interstitial closes or fails to show, and by itself
/// after <see cref="maxTimeShowPopup"/> seconds so that it never outlives an ad that did not come.
/// </summary>
public sealed class LoadingAdPanel : Component
{
    public const int SortOrder = 900;
    public const string WaitText = "Loading ad…";

    /// <summary>Real seconds after which the panel closes by itself.</summary>
    public float maxTimeShowPopup = 6f;

    private static LoadingAdPanel? open;
    private float openedAt;
    private bool holdsPause;

    /// <summary>The panel is open.</summary>
    public static bool IsOpen => open is not null && open.IsAlive;

    /// <summary>Opens the panel over the playing screen (one at a time).</summary>
    public static void Open()
    {
        if (IsOpen) return;
        var canvas = UiBuilder.Canvas("Loading ad panel", SortOrder);
        var cover = UiBuilder.Fill("Cover", canvas.Transform);
        UiBuilder.Image(cover, null, new Color(0.05f, 0.05f, 0.12f, 0.75f), raycastTarget: true);
        var label = UiBuilder.Rect("Wait", cover, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 140));
        UiBuilder.Text(label, WaitText, 64, Color.White, bold: true);
        open = canvas.SceneObject.AddComponent<LoadingAdPanel>();
    }

    /// <summary>Closes the panel if it is open.</summary>
    public static void Close()
    {
        if (!IsOpen) return;
        SceneObject.Destroy(open!.SceneObject);
        open = null;
    }

    protected override void Start()
    {
        openedAt = Time.RealtimeSinceStartup;
        if (TimeScaleControl.IsAlive)
        {
            TimeScaleControl.Instance.StopTime += 1;
            holdsPause = true;
        }
    }

    protected override void Update()
    {
        if (Time.RealtimeSinceStartup - openedAt >= maxTimeShowPopup) Close();
    }

    protected override void OnDestroy()
    {
        if (holdsPause && TimeScaleControl.IsAlive) TimeScaleControl.Instance.StopTime -= 1;
        holdsPause = false;
        if (open == this) open = null;
    }
}
