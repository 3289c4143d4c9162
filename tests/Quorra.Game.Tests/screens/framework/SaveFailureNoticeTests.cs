using Quorra.Engine;
using Quorra.Game.Data;
using Quorra.Game.MatchPlay;
using Quorra.Game.Screens;
using Quorra.Game.Screens.Framework;

namespace Quorra.Game.Tests.Screens.Framework;

/// <summary>A save that fails is told to the player in a toast, once per run of failures.</summary>
public sealed class SaveFailureNoticeTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SaveFailureNoticeTests()
    {
        Quorra.Game.Shell.GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(Quorra.Game.Shell.PlayingScene.BuildIndex);
        Assert.True(host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0, 600));
    }

    public void Dispose() => host.Dispose();

    private static ToastNotification Toast => ToastNotification.Instance;

    [Fact]
    public void A_failing_save_shows_the_save_toast_once_until_saving_works_again()
    {
        string temp = RecordFileStore.TempPath(Path.Combine(host.DataFolder, DataStatUserManager.FileName));
        Directory.CreateDirectory(temp); // no save can write its temporary file
        DataStatUserManager.SaveNow();
        host.Frames(2);
        Assert.Equal(ToastKeys.KeyOf(TOAST.TOAST_SAVE_FAILED), Toast.txtToast!.key);
        Assert.Equal(1f, Toast.canvasGroupToast!.Alpha);

        // The same run of failures says nothing more once the toast has gone.
        host.Seconds(ToastNotification.RiseSeconds + ToastNotification.FadeSeconds + 0.2f);
        DataStatUserManager.SaveNow();
        host.Frames(2);
        Assert.Equal(0f, Toast.canvasGroupToast.Alpha);

        // Saving works again, then fails again: a new run of failures, a new toast.
        Directory.Delete(temp);
        DataStatUserManager.SaveNow();
        Directory.CreateDirectory(temp);
        DataStatUserManager.SaveNow();
        host.Frames(2);
        Assert.Equal(1f, Toast.canvasGroupToast.Alpha);
    }
}
