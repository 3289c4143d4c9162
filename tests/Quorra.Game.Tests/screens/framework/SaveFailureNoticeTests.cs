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

/// <summary>The first save of a run, made before any screen is up, is watched too.</summary>
public sealed class SaveFailureAtStartTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "quorra-savefail-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void A_save_that_fails_at_start_shows_the_toast_and_the_match_end_says_not_saved()
    {
        // The fresh record's first save, in the record manager's creation step, cannot write its temporary file.
        Directory.CreateDirectory(RecordFileStore.TempPath(Path.Combine(folder, DataStatUserManager.FileName)));
        Log.Clear();
        using var host = new HeadlessHost(dataFolder: folder);
        Quorra.Game.Shell.GameScenes.RegisterAll(host.Scenes);
        host.LoadScene(Quorra.Game.Shell.PlayingScene.BuildIndex);
        Assert.True(host.RunUntil(() => TileManager.Instance.tilesInGame.Count > 0, 600));

        Assert.True(DataStatUserManager.Instance.IsSaveFailing);
        Assert.Equal(ToastKeys.KeyOf(TOAST.TOAST_SAVE_FAILED), ToastNotification.Instance.txtToast!.key);
        GameManager.Instance.IsGameOver = -1;
        Assert.Contains(Log.Entries, e => e.Text == "Match end -1 not saved.");
        Assert.DoesNotContain(Log.Entries, e => e.Text == "Match end -1 saved.");
    }
}
