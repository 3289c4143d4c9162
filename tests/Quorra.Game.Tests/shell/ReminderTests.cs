/*
 * Checks the reminders that GameController.Reminder hands to the platform's notification service:
 * their number, times, order, texts and fixed fields. A recording service keeps the calls in the
 * order they come, and a stopped clock fixes the hour the rule sees. ScheduleAt installs both
 * before it creates the controller and calls Reminder; the last test leaves that call to the
 * scene's start. The language tests also read the text table directly.
 */
using Quorra.Engine;
using Quorra.Game.Localisation;
using Quorra.Game.Platform;
using Quorra.Game.Shell;

namespace Quorra.Game.Tests.Shell;

[Collection(ReminderCollection.Name)]
public sealed class ReminderTests : IDisposable
{
    private sealed class RecordingNotifications : ILocalNotifications
    {
        public readonly List<(string Title, string Body, DateTime At, int? Badge, bool Reschedule, string Channel, string? Small, string? Large)> Sent = new();

        public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber, bool reschedule, string channelId, string? smallIcon, string? largeIcon) =>
            Sent.Add((title, body, deliveryTime, badgeNumber, reschedule, channelId, smallIcon, largeIcon));
    }

    private readonly HeadlessHost host = new();
    private readonly RecordingNotifications notifications = new();
    /// <summary>
    /// Stays null in a test that never replaces the platform, such as the one on the text table, so
    /// Dispose has to allow for that.
    /// </summary>
    private IDisposable? platform;

    public void Dispose()
    {
        platform?.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// With UTC as the zone, the instant and the local time are the same, so tests can write local
    /// hours directly.
    /// </summary>
    private void UseClockAndNotifications(DateTime localNow) =>
        platform = GamePlatform.Use(GamePlatform.Current with { Clock = WallClock.StoppedAt(localNow, TimeZoneInfo.Utc), Notifications = notifications });

    // Local wall-clock times of one fixed zone: the rule reads only the local date and hour.
    private static readonly DateTime Today = new(2025, 6, 10);

    /// <summary>
    /// Meant for one call per test: a second would add to the same list and overwrite the handle
    /// that Dispose needs.
    /// </summary>
    private List<(string Title, string Body, DateTime At, int? Badge, bool Reschedule, string Channel, string? Small, string? Large)> ScheduleAt(int hour, int minute)
    {
        UseClockAndNotifications(Today.AddHours(hour).AddMinutes(minute));
        var controller = new SceneObject("Game").AddComponent<GameController>();
        controller.notificationsDaily = ["a", "b", "c", "d"];
        controller.Reminder();
        return notifications.Sent;
    }

    /// <summary>
    /// The hour alone decides. At 10:59 both of today's reminders count, so days 0 to 9 give 20.
    /// From 11:00 today's 11:30 is left out and the noons run over days 1 to 10, so the last is a
    /// noon. From 19:00 today has none left, and days 1 to 9 give 18.
    /// </summary>
    [Theory]
    [InlineData(9, 0, 20, 0, "11:30", 9, "19:00")]
    [InlineData(10, 59, 20, 0, "11:30", 9, "19:00")]
    [InlineData(11, 0, 20, 0, "19:00", 10, "11:30")]
    [InlineData(19, 0, 18, 1, "11:30", 9, "19:00")]
    [InlineData(20, 0, 18, 1, "11:30", 9, "19:00")]
    public void The_first_and_last_reminder_follow_the_hour_of_the_day(int hour, int minute, int count, int firstDay, string firstTime, int lastDay, string lastTime)
    {
        var sent = ScheduleAt(hour, minute);
        var times = sent.Select(s => s.At).Order().ToList();

        Assert.Equal(count, sent.Count);
        Assert.Equal(Today.AddDays(firstDay) + TimeSpan.Parse(firstTime), times[0]);
        Assert.Equal(Today.AddDays(lastDay) + TimeSpan.Parse(lastTime), times[^1]);
        // No two reminders share a moment; a duplicate would make the distinct count smaller.
        Assert.Equal(count, times.Distinct().Count());
        Assert.All(times, t => Assert.True(t > Today.AddHours(hour).AddMinutes(minute), $"{t} is not in the future"));
    }

    [Fact]
    public void The_hour_of_the_day_is_the_clock_s_utc_time_seen_in_the_player_s_zone()
    {
        // 08:00 UTC is 11:00 three hours east: past the morning, so the first reminder is today's evening one.
        var east = TimeZoneInfo.CreateCustomTimeZone("Test +03:00", TimeSpan.FromHours(3), "Test +03:00", "Test +03:00");
        platform = GamePlatform.Use(GamePlatform.Current with { Clock = WallClock.StoppedAt(Today.AddHours(8), east), Notifications = notifications });
        var controller = new SceneObject("Game").AddComponent<GameController>();
        controller.notificationsDaily = ["a"];
        controller.Reminder();

        Assert.Equal(20, notifications.Sent.Count);
        // The minimum is needed because the list is not in time order: a noon reminder is sent
        // first, yet the earliest here is today's evening one.
        Assert.Equal(Today + GameController.Evening, notifications.Sent.Min(s => s.At));
    }

    /// <summary>
    /// The three hours fall before 11, between 11 and 19, and after 19, so the pairing is checked
    /// in each band of the rule.
    /// </summary>
    [Theory]
    [InlineData(9)]
    [InlineData(14)]
    [InlineData(21)]
    public void Each_step_schedules_its_noon_reminder_first_and_both_share_one_text(int hour)
    {
        var sent = ScheduleAt(hour, 0);
        // Walks the list in pairs, (0, 1), (2, 3) and so on. The count is 20 or 18, so index i + 1
        // exists; an odd count would fail here.
        for (int i = 0; i < sent.Count; i += 2)
        {
            Assert.Equal(GameController.Noon, sent[i].At.TimeOfDay);
            Assert.Equal(GameController.Evening, sent[i + 1].At.TimeOfDay);
            Assert.Equal(sent[i].Body, sent[i + 1].Body);
        }
    }

    [Fact]
    public void Every_reminder_carries_the_title_channel_and_icon_and_draws_its_text_from_the_list()
    {
        var sent = ScheduleAt(8, 15);
        Assert.All(sent, s =>
        {
            Assert.Equal(("Quorra", null, false, "reminder_channel1", null, "large_icon"), (s.Title, s.Badge, s.Reschedule, s.Channel, s.Small, s.Large));
            Assert.Contains(s.Body, new[] { "a", "b", "c", "d" });
        });
        // Ten draws from four texts: more than one of them shows.
        Assert.True(sent.Select(s => s.Body).Distinct().Count() > 1);
    }

    /// <summary>
    /// The last row names a language the table does not have and expects the English text.
    /// </summary>
    [Theory]
    [InlineData("English", "Your tiles miss you! Come back and match a few.")]
    [InlineData("German", "Deine Steine vermissen dich! Komm zurück und bilde ein paar Dreier.")]
    [InlineData("Japanese", "タイルがあなたを待っています！戻ってきてそろえましょう。")]
    [InlineData("Klingon", "Your tiles miss you! Come back and match a few.")]
    public void The_texts_come_from_the_table_in_the_chosen_language_or_in_english(string language, string first)
    {
        var texts = ReminderTexts.For(language);
        Assert.Equal(TextKeys.Reminder.Daily.Length, texts.Length);
        Assert.Equal(first, texts[0]);
        // A text with this prefix would be a key that came through without being looked up.
        Assert.DoesNotContain(texts, t => t.StartsWith("REMINDER_", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scene_schedules_the_reminders_in_the_players_language_when_it_starts()
    {
        // The language choice keeps the language's number.
        host.Preferences.SetInt(ReminderTexts.LanguagePreference, (int)Quorra.Game.Localisation.Language.French);
        // The clock, the service and the language must be set before the frame below, since that
        // frame schedules the reminders; Reminder is not called by hand here.
        UseClockAndNotifications(Today.AddHours(12));
        new SceneObject("Game").AddComponent<GameController>();
        host.Frames(1);

        Assert.Equal(20, notifications.Sent.Count);
        Assert.All(notifications.Sent, s => Assert.Contains(s.Body, ReminderTexts.For("French")));
    }
}

/// <summary>
/// Turning parallel runs off keeps other collections from running while the stopped clock and the
/// recording service are installed.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ReminderCollection
{
    public const string Name = "Reminder clock";
}
