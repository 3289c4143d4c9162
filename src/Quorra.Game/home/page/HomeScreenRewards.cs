namespace Quorra.Game.Home.Page;

/// <summary>
/// The home screen as the wheel and the gifts see it: the spin offer of the home page, the gift
/// number and fly-in of the home canvas. The popups book and save their coins themselves, so the
/// fly-in is given no coins to credit again: their landing only counts the counter up.
/// </summary>
public sealed class HomeScreenRewards(MainMenuCanvas canvas) : IHomeRewards
{
    private static HomePopup? Page => HomePopup.instance;

    public int indexSpin => Page?.indexSpin ?? 0;
    public float counterExistSpin => Page?.counterExistSpin ?? 0f;
    public int spinAllow => Page?.spinAllow ?? 0;
    public int indexConfig => canvas.indexConfig;

    public bool isClosePu
    {
        get => Page?.isClosePu ?? true;
        set
        {
            if (Page is { } page) page.isClosePu = value;
        }
    }

    public List<int> index => canvas.index;

    public int amount
    {
        get => canvas.amount;
        set => canvas.amount = value;
    }

    public void CheckAndShowSpin() => Page?.CheckAndShowSpin();

    public void ShowEffectClaim(string source)
    {
        // Coins were credited when the prize was booked: they fly in all the same, and their landing
        // counts the counter up to them instead of crediting them again.
        if (canvas.index.Contains(0)) canvas.coinsOnTheWay += canvas.amount;
        canvas.amount = 0;
        canvas.DisplayCoin();
        canvas.ShowEffectClaim(source);
    }

    public void DisplayCoin() => canvas.DisplayCoin();

    public void HoldCoins(int coins)
    {
        canvas.coinsOnTheWay += coins;
        canvas.DisplayCoin();
    }

    public void CountCoinsUp() => canvas.CountCoinsUp();
}
