using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.Localisation;
using Quorra.Game.Screens;
using Quorra.Game.Telemetry;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Home.Bonus;

/// <summary>
/// The rating prompt (playing popup RATING): "like" turns to the request to rate, which launches
/// the store's review flow; "dislike" closes. Closing records the match it was shown at.
/// </summary>
public sealed class RatingPopUp : PopupBase
{
    public const string PopupName = "Rating";

    public SceneObject? popup1, popup2;
    public LocalizedPanelText? title;
    public Button? btnLike, btnDislike, btnRate, btnClose;

    protected override void Awake()
    {
        PopupKit.Wire(btnLike, Like);
        PopupKit.Wire(btnDislike, DisLike);
        PopupKit.Wire(btnRate, LinkRate);
        PopupKit.Wire(btnClose, DoOnDisable);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        if (title is not null) title.Key = TextKeys.Rating.Title;
        if (PlayingSceneCanvasControl.IsAlive) PlayingSceneCanvasControl.Instance.isClosePu = false;
    }

    public void Like()
    {
        popup1?.SetActive(false);
        popup2?.SetActive(true);
        if (title is not null) title.Key = TextKeys.Rating.TitleRate;
        LogRep(PopupName, "Like");
    }

    public void LinkRate()
    {
        LogRep("InviteFriend", "LikeRate");
        DataStatUserManager.Instance.DataModel.timeLike += 1;
        BonusLinks.RequestReview();
        DoOnDisable();
    }

    public void DisLike()
    {
        LogRep(PopupName, "Dislike");
        DoOnDisable();
    }

    public override void DoOnDisable()
    {
        if (!IsOpen) return;
        base.DoOnDisable();
        var record = DataStatUserManager.Instance.DataModel;
        record.lastMatchRating = record.matchNumber;
        DataStatUserManager.SaveNow();
        popup1?.SetActive(true);
        popup2?.SetActive(false);
        if (PlayingSceneCanvasControl.IsAlive) PlayingSceneCanvasControl.Instance.isClosePu = true;
    }

    internal static void LogRep(string popup, string button)
    {
        if (AnalyticManager.IsAlive) AnalyticManager.Instance.LogPopupRep(popup, button);
    }
}

/// <summary>
/// The invite prompt (playing popup INVITE): "sure" hands the invitation link to the share sheet
/// (on the desktop: the clipboard, announced by a toast) and closes.
/// </summary>
public sealed class InviteFriendPopup : PopupBase
{
    public const string PopupName = "InviteFriend";

    public Button? btnSure, btnLater;

    protected override void Awake()
    {
        PopupKit.Wire(btnSure, LinkToInvite);
        PopupKit.Wire(btnLater, DoOnDisable);
    }

    public override void DoOnEnable()
    {
        base.DoOnEnable();
        if (PlayingSceneCanvasControl.IsAlive) PlayingSceneCanvasControl.Instance.isClosePu = false;
    }

    public void LinkToInvite()
    {
        RatingPopUp.LogRep(PopupName, "Sure");
        string subject = LocalizeManager.IsAlive ? LocalizeManager.Instance.Get(TextKeys.Invite.ShareSubject) : TextKeys.Invite.ShareSubject;
        if (BonusLinks.ShareInvite(subject) && ToastNotification.IsAlive) ToastNotification.Instance.PushMessage(TOAST.TOAST_LINK_COPIED);
        DoOnDisable();
    }

    public override void DoOnDisable()
    {
        if (!IsOpen) return;
        RatingPopUp.LogRep(PopupName, "Later");
        base.DoOnDisable();
        if (PlayingSceneCanvasControl.IsAlive) PlayingSceneCanvasControl.Instance.isClosePu = true;
    }
}

/// <summary>The cross-promotion of the sibling game (home slot 25): its button opens the game's store page and closes.</summary>
public sealed class NewGamePopup : PopupBase
{
    public const int Slot = 25;

    public Button? btnOpen, btnClose;

    protected override void Awake()
    {
        PopupKit.Wire(btnOpen, OpenStore);
        PopupKit.Wire(btnClose, DoOnDisable);
    }

    public void OpenStore()
    {
        Application.OpenUrl(BonusLinks.SiblingGamePage);
        DoOnDisable();
    }
}
