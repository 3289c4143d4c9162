using Quorra.Engine;
using Quorra.Game.Data;

namespace Quorra.Game.Screens.Framework;

/// <summary>
/// Tells the player, once per run of failing saves, that progress is not being kept: the record
/// manager signals the failure and the toast shows it as soon as a screen with a toast is up.
/// </summary>
public sealed class SaveFailureNotice : MonoSingleton<SaveFailureNotice>
{
    private bool pending;
    private DataStatUserManager? records;

    protected override void Start()
    {
        if (!DataStatUserManager.IsAlive) return;
        records = DataStatUserManager.Instance;
        records.SaveFailed += OnSaveFailed;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (records is not null) records.SaveFailed -= OnSaveFailed;
    }

    private void OnSaveFailed(string reason) => pending = true;

    protected override void Update()
    {
        if (!pending || !ToastNotification.IsAlive) return;
        pending = false;
        ToastNotification.Instance.PushMessage(TOAST.TOAST_SAVE_FAILED);
    }
}
