using Quorra.Engine;
using Quorra.Game.MatchPlay;

namespace Quorra.Tools.LevelSimulator;

/// <summary>
/// What a bot sees before a move: the tiles it could click (not hidden under others from the
/// camera), how many of each kind stand in the tray, the tray's room and the clock. Filled from the
/// live match each time a bot decides.
/// </summary>
public sealed class BoardView
{
    public const int MaxKinds = 64;

    public readonly List<ClickableObj> Visible = new();
    public readonly int[] InTray = new int[MaxKinds];
    public readonly int[] VisibleOfKind = new int[MaxKinds];
    public int TrayCount;
    public int Capacity;
    public float TimeLeft;
    public float TimeBudget;
    public bool FreezeActive;
    public readonly int[] BoosterStock = new int[SupportItem.BoosterCount];

    public int Free => Capacity - TrayCount;

    public void Refresh()
    {
        Visible.Clear();
        Array.Clear(InTray);
        Array.Clear(VisibleOfKind);
        var tray = Stray.Instance;
        TrayCount = 0;
        foreach (var t in tray.holder)
        {
            if (t.isDestroy) continue;
            TrayCount++;
            if (t.value < MaxKinds) InTray[t.value]++;
        }
        Capacity = tray.MaxSizeInStray;
        var camera = ClickManager.Instance.CameraMain!;
        var mask = ClickManager.Instance.canClickMask;
        foreach (var tile in TileManager.Instance.tilesInGame)
        {
            if (tile.isClick || tile.isMovingBack || tile.value >= MaxKinds) continue;
            if (!IsVisible(camera, mask, tile)) continue;
            Visible.Add(tile);
            VisibleOfKind[tile.value]++;
        }
        var timer = Quorra.Game.MatchPlay.Timer.Instance;
        TimeLeft = timer.timer;
        TimeBudget = timer.maxTimer;
        var panel = SupportItem.instance;
        FreezeActive = panel?.IsFreezeActive ?? false;
        for (int i = 0; i < BoosterStock.Length; i++) BoosterStock[i] = panel?.Stock(i) ?? 0;
    }

    /// <summary>A tile can be clicked when the ray through its centre on screen hits it first.</summary>
    private static bool IsVisible(Camera camera, LayerMask mask, ClickableObj tile)
    {
        var p = camera.WorldToScreenPoint(tile.Transform.Position);
        var ray = camera.ScreenPointToRay(new System.Numerics.Vector2(p.X, p.Y));
        return Physics.Raycast(ray, out var hit, float.PositiveInfinity, mask)
            && ReferenceEquals(hit.SceneObject.GetComponentInParent<ClickableObj>(), tile);
    }

    /// <summary>The highest visible tile of a kind (the top of the heap is what a player reaches for).</summary>
    public ClickableObj? TopOfKind(int kind)
    {
        ClickableObj? best = null;
        foreach (var t in Visible)
            if (t.value == kind && (best is null || t.Transform.Position.Y > best.Transform.Position.Y)) best = t;
        return best;
    }
}
