namespace Quorra.Game.MatchPlay;

/// <summary>The booster shop, opened on top of the playing screen for a booster whose stock is empty.</summary>
public interface IBoosterShop
{
    /// <summary>Opens the shop with its booster type set to <paramref name="boosterIndex"/> (0 undo … 3 freeze).</summary>
    void OpenShop(int boosterIndex);
}
