using Quorra.Engine;
using Quorra.Game.Platform;

namespace Quorra.Game.Shell;

/// <summary>
/// Schedules the local reminders to come back and play: two a day, at 11:30 and 19:00 local time,
/// for about the next ten days, each pair with a text drawn at random from <see cref="notificationsDaily"/>.
/// </summary>
public sealed class GameController : Component
{
    public const string Title = "Quorra";
    public const string Channel = "reminder_channel1";
    public const string LargeIcon = "large_icon";
    public static readonly TimeSpan Noon = new(11, 30, 0);
    public static readonly TimeSpan Evening = new(19, 0, 0);

    public string[] notificationsDaily = [];
    public ILocalNotifications? console;

    protected override void Awake()
    {
        // The platform's notifications; none schedules nothing.
        console ??= GamePlatform.Current.Notifications;
        if (notificationsDaily.Length == 0)
            notificationsDaily = ReminderTexts.For(ReminderTexts.ChosenLanguage(GameHost.Current.Preferences.GetInt(ReminderTexts.LanguagePreference, -1)));
    }

    /// <summary>The scene schedules the reminders when it starts.</summary>
    protected override void Start() => Reminder();

    /// <summary>Schedules the reminders from now: 20 before 19:00 (18 from 19:00 on), 11:30 first within each day's pair.</summary>
    public void Reminder()
    {
        if (console is null || notificationsDaily.Length == 0) return;
        var now = GamePlatform.Current.Clock.LocalNow;
        var today = now.Date;
        int hour = now.Hour;
        if (hour <= 10)
        {
            for (int d = 0; d <= 9; d++) Pair(today.AddDays(d) + Noon, today.AddDays(d) + Evening);
        }
        else if (hour <= 18)
        {
            for (int d = 0; d <= 9; d++) Pair(today.AddDays(d + 1) + Noon, today.AddDays(d) + Evening);
        }
        else
        {
            for (int d = 1; d <= 9; d++) Pair(today.AddDays(d) + Noon, today.AddDays(d) + Evening);
        }
    }

    private void Pair(DateTime noon, DateTime evening)
    {
        var text = notificationsDaily[GameRandom.Range(0, notificationsDaily.Length)];
        Send(text, noon);
        Send(text, evening);
    }

    private void Send(string text, DateTime at) =>
        console!.SendNotification(Title, text, at, badgeNumber: null, reschedule: false, Channel, smallIcon: null, LargeIcon);
}
