using Quorra.Engine;
using Quorra.Game.Screens;
using Quorra.Game.Home.Shop;
using Quorra.Game.Home.LuckyWheel;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Bonus;

/// <summary>
/// For the scripted player: the button of an open wheel, shop or bonus popup to press next, so a
/// headless run passes through them (spin once, claim, then close or decline).
/// </summary>
public static class BonusAutoPress
{
    /// <param name="scratch">A list the caller keeps for the search, so a press allocates nothing.</param>
    public static Button? Next(List<PopupBase> scratch)
    {
        foreach (var popup in SceneObject.FindObjectsOfType(scratch))
        {
            if (!popup.IsOpen || popup.canvasGroup is not { BlocksRaycasts: true, Interactable: true }) continue;
            var button = popup switch
            {
                ClaimSpinJackPotPopup jackpot => jackpot.btnClaim,
                ClaimSpinPopup prize => prize.btnClaim,
                MysteryPopup mystery => mystery.btnClose is { IsActiveAndEnabled: true } close ? close : mystery.btnClaim,
                SpinPopup wheel => wheel.isSpinning ? null
                    : wheel.spinsThisOpening == 0 && wheel.spinBtn[wheel.typeSpin] is { } spin ? spin : wheel.btnClose,
                WelcomeBackPopup gift => gift.btnClaim,
                ThankYouPopup thanks => thanks.btnClose,
                RatingPopUp rating => rating.btnDislike,
                InviteFriendPopup invite => invite.btnLater,
                NewGamePopup newGame => newGame.btnClose,
                ShopPopup shop => shop.closeBtn,
                FreeSpinPopup free => free.btnClose,
                _ => null,
            };
            if (button is { IsActiveAndEnabled: true } && button.IsInteractable()) return button;
        }
        return null;
    }
}
