/*
 * Installs and removes a pair of systemd user units, a timer and the one-shot service it starts,
 * whose command line runs the game for one data folder. Install writes both files, then has
 * systemctl reload and enable the timer; Remove stops the timer, deletes the files and reloads.
 * Expected file and systemctl failures come back as an Outcome with a message for the player. The
 * unit name is fixed, so a user has one timer, and installing for another data folder replaces the
 * command of the earlier one.
 */
using System.Diagnostics;
using Quorra.Game.Platform;

namespace Quorra.Desktop.Services;

/// <summary>
/// The per-user timer that shows due reminders while the game is closed: a systemd user timer on
/// Linux that runs the game with --notify-due every quarter of an hour. The command line and the
/// settings popup both call <see cref="Install"/> and <see cref="Remove"/>.
/// </summary>
public static class ReminderTimer
{
    public const string UnitName = "quorra-reminders";

    public sealed record Outcome(bool Done, string Message);

    /// <summary>Whether the timer's files are in the user's unit folder.</summary>
    public static bool IsInstalled(string? configHome = null) => File.Exists(Path.Combine(UnitFolder(configHome), UnitName + ".timer"));

    /// <summary>The timer as the game's settings see it, for one data folder.</summary>
    public sealed class ForSettings(string dataFolder) : IReminderTimer
    {
        bool IReminderTimer.IsInstalled => ReminderTimer.IsInstalled();
        public (bool Done, string Message) Install()
        {
            // The class name is needed here: a plain Install would bind to this parameterless
            // method instead of the static one.
            var outcome = ReminderTimer.Install(dataFolder);
            return (outcome.Done, outcome.Message);
        }

        public (bool Done, string Message) Remove()
        {
            var outcome = ReminderTimer.Remove();
            return (outcome.Done, outcome.Message);
        }
    }

    /// <summary>The folder of the user's systemd units.</summary>
    public static string UnitFolder(string? configHome = null)
    {
        // Only a null configHome falls through to XDG_CONFIG_HOME, but an empty value from either
        // one ends at the home folder, as in /home/user/.config/systemd/user.
        var root = configHome ?? Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "systemd", "user");
    }

    /// <summary>The command that shows the due reminders of this data folder, as the timer runs it.</summary>
    public static string NotifyCommand(string dataFolder)
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var app = typeof(ReminderTimer).Assembly.Location;
        // Under the dotnet host the process path is not the game, so the assembly must follow it:
        // "/usr/bin/dotnet" "/opt/game/app.dll" --notify-due. With the game's own executable, that
        // path alone is enough.
        var prefix = Path.GetFileNameWithoutExtension(host) == "dotnet" ? $"{Quote(host)} {Quote(app)}" : Quote(host);
        return $"{prefix} --notify-due --data-dir {Quote(dataFolder)}";
    }

    // systemd unit quoting: double quotes, with backslashes and quotes escaped.
    private static string Quote(string text) => "\"" + text.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";

    /// <summary>
    /// With enable false the units are only written and systemctl is not run. A false Done can
    /// still leave files behind, since they are written before systemctl is tried.
    /// </summary>
    public static Outcome Install(string dataFolder, string? configHome = null, bool enable = true)
    {
        if (!OperatingSystem.IsLinux())
            return new Outcome(false, $"Reminder timers are installed on Linux only. To see reminders while the game is closed, let your system's task scheduler run: {NotifyCommand(dataFolder)}");
        var folder = UnitFolder(configHome);
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, UnitName + ".service"),
                $"[Unit]\nDescription=Quorra reminders\n\n[Service]\nType=oneshot\nExecStart={NotifyCommand(dataFolder)}\n");
            // The timer names no unit, so systemd starts the service with the same base name; both
            // files must keep sharing UnitName. "*:0/15" fires at minutes 0, 15, 30 and 45, and
            // Persistent makes up for a run missed while the timer was inactive.
            File.WriteAllText(Path.Combine(folder, UnitName + ".timer"),
                "[Unit]\nDescription=Show due Quorra reminders\n\n[Timer]\nOnCalendar=*:0/15\nPersistent=true\n\n[Install]\nWantedBy=timers.target\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(false, $"The reminder timer could not be written to {folder}: {e.Message}");
        }
        if (!enable) return new Outcome(true, $"The reminder timer is written to {folder}.");
        // The reload comes first so that systemd reads the files just written; if it fails,
        // enabling is skipped and its error is the one reported.
        var (ok, error) = Systemctl("daemon-reload");
        if (ok) (ok, error) = Systemctl("enable", "--now", UnitName + ".timer");
        return ok
            ? new Outcome(true, $"The reminder timer is installed ({Path.Combine(folder, UnitName + ".timer")}).")
            : new Outcome(false, $"The reminder timer is written to {folder} but could not be started ({error}); run: systemctl --user enable --now {UnitName}.timer");
    }

    public static Outcome Remove(string? configHome = null, bool disable = true)
    {
        if (!OperatingSystem.IsLinux()) return new Outcome(true, "There is no reminder timer on this system.");
        var folder = UnitFolder(configHome);
        var timer = Path.Combine(folder, UnitName + ".timer");
        var service = Path.Combine(folder, UnitName + ".service");
        // Either file is enough to go on, so a half-written install can also be removed.
        if (!File.Exists(timer) && !File.Exists(service)) return new Outcome(true, "No reminder timer is installed.");
        // Disabling comes before the deletion, while systemd still has the unit file to work from.
        // Its result is not checked, so the files go even where systemctl cannot run.
        if (disable) Systemctl("disable", "--now", UnitName + ".timer");
        try
        {
            File.Delete(timer);
            File.Delete(service);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Outcome(false, $"The reminder timer could not be removed from {folder}: {e.Message}");
        }
        if (disable) Systemctl("daemon-reload");
        return new Outcome(true, "The reminder timer is removed.");
    }

    private static (bool Ok, string Error) Systemctl(params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo("systemctl") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            info.ArgumentList.Add("--user");
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info)!;
            // Standard error is read in the background while standard output is drained, so the
            // child cannot block on a full pipe. On failure only the first line of the error text
            // is returned.
            var error = p.StandardError.ReadToEndAsync();
            p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(TimeSpan.FromSeconds(20))) { p.Kill(); return (false, "systemctl did not finish"); }
            return p.ExitCode == 0 ? (true, "") : (false, error.Result.Trim().Split('\n')[0]);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (false, "systemctl is not available: " + e.Message);
        }
    }
}
