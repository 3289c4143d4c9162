/*
 * Shows tile kinds as turning models above the board and leads on to the level-complete screen.
 * DoOnEnable asks ShownKinds which prototypes to show, spawns one tile at each display point and
 * keeps them in the shown list. DoOnDisable uses that list to put the models away, then opens the
 * next screen, so every way of closing the popup goes on to it.
 */
using System.Numerics;
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Levels;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Screens.Victory;

/// <summary>The new tile kind a win made available, shown as a model turning above the board; closing goes on to the level-complete screen.</summary>
public sealed class NewItemPU : MatchPopup
{
    public const float TurnSeconds = 5f;
    public const float ModelScale = 1f;

    /// <summary>World points where the new kinds are shown.</summary>
    public Vector3[] objPos = [new(0f, 2.6f, -2.6f), new(-1.2f, 2.6f, -2.6f), new(1.2f, 2.6f, -2.6f), new(0f, 2.2f, -1.4f)];
    public readonly List<ClickableObj> shown = new();
    public Button btnContinue = null!;

    public override Vector2 CardSize => new(900, 560);

    protected override void Wire()
    {
        PopupKit.Wire(btnContinue, Close);
    }

    public override void Build()
    {
        isHaveBlackCanvas = false;
        card.AnchoredPosition = new Vector2(0, -560);
        Key("Title", new Vector2(0.5f, 0.75f), new Vector2(840, 120), MatchTexts.NewTile, 90, GoldColor, bold: true);
        btnContinue = Button("Continue", new Vector2(0.5f, 0.28f), new Vector2(460, 130), MatchTexts.Continue, GoColor);
    }

    /// <summary>The prototype indices shown for <paramref name="prevMaxItems"/> kinds before, up to <paramref name="prototypes"/> and one per display point.</summary>
    public static IEnumerable<int> ShownKinds(int prevMaxItems, int positions, int prototypes)
    {
        // Stops at whichever runs out first, points or prototypes: with 10 kinds before, 4 points
        // and 12 prototypes it gives 10 and 11; with 12 before it gives nothing.
        for (int i = 0; i < positions && prevMaxItems + i < prototypes; i++) yield return prevMaxItems + i;
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        // Without the loader or the tile manager the popup still opens, only with no models.
        if (!MapLoader.IsAlive || !TileManager.IsAlive) return;
        var loader = MapLoader.Instance;
        var prototypes = TileManager.Instance.tileType;
        var parent = ClickManager.IsAlive ? ClickManager.Instance.ClickableObjParent : null;
        int i = 0;
        foreach (int kind in ShownKinds(loader.PrevMaxItems, objPos.Length, prototypes.Count))
        {
            // The index cannot run past objPos, as ShownKinds yields at most one kind per point.
            var tile = loader.ClickObjSpawn(prototypes[kind], objPos[i++], Quaternion.Identity, parent);
            tile.SetupForUI();
            tile.Transform.LocalScale = new Vector3(tile.scaleOn * ModelScale);
            // The turn loops without end, so it carries this popup as its target for DoOnDisable
            // to kill it by.
            tile.Transform.LocalRotateTo(new Vector3(0, 360f, 0), TurnSeconds).SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true).SetTarget(this);
            shown.Add(tile);
        }
    }

    public override void DoOnDisable()
    {
        var screens = host;
        Tweens.Kill(this);
        foreach (var tile in shown) tile.SceneObject.SetActive(false);
        shown.Clear();
        base.DoOnDisable();
        screens.ShowPopup(PlayingPopup.WINNING, true);
    }
}
