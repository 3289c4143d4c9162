using System.Diagnostics;
using Quorra.Game.Data;

namespace Quorra.Desktop.Tests;

/// <summary>A signal from outside (logout, a closed terminal, Ctrl+C) ends the game cleanly and keeps its progress.</summary>
public sealed class QuitSignalTests
{
    // Hang guards, not measurements: a headless autoplay run wins its first level within seconds.
    private static readonly TimeSpan WinLimit = TimeSpan.FromMinutes(1);
    private static readonly TimeSpan ExitLimit = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData("TERM", "SIGTERM")]
    [InlineData("HUP", "SIGHUP")]
    [InlineData("INT", "SIGINT")]
    public async Task A_quit_signal_saves_and_ends_the_run_with_its_wins_kept(string signal, string name)
    {
        if (!OperatingSystem.IsLinux()) return;
        string data = AppProcess.NewTempFolder();
        try
        {
            // The game is started with the default handling of the quit signals, as a terminal or a
            // session gives it: a child inherits ignored signals (a background job ignores SIGINT,
            // nohup SIGHUP), and a shell cannot undo that, so GNU env's launcher resets them and
            // then runs the game in its own process.
            var info = new ProcessStartInfo("env")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = AppContext.BaseDirectory,
            };
            foreach (var a in new[] { "--default-signal=HUP,INT,TERM", "dotnet", AppProcess.AppPath, "--headless", "--autoplay", "--uncapped", "--seed", "5", "--data-dir", data, "--verbose" })
                info.ArgumentList.Add(a);
            using var app = Process.Start(info)!;
            var output = app.StandardOutput.ReadToEndAsync();
            var errors = app.StandardError.ReadToEndAsync();
            string record = Path.Combine(data, DataStatUserManager.FileName);

            int wonLevel = 0;
            var watch = Stopwatch.StartNew();
            while (wonLevel < 2 && watch.Elapsed < WinLimit && !app.HasExited)
            {
                await Task.Delay(50);
                if (RecordFileStore.TryReadFile(record, out StatUser? saved)) wonLevel = saved.playerLevel;
            }
            Assert.True(wonLevel >= 2, "no win was saved");

            await Process.Start("kill", ["-" + signal, app.Id.ToString()])!.WaitForExitAsync();
            using (var limit = new CancellationTokenSource(ExitLimit))
            {
                try { await app.WaitForExitAsync(limit.Token); }
                catch (OperationCanceledException)
                {
                    app.Kill(entireProcessTree: true);
                    Assert.Fail($"the game did not quit on {name}");
                }
            }
            string printed = await output;
            await errors;

            Assert.Equal(0, app.ExitCode);
            Assert.Contains($"Received {name}: saving and quitting.", printed);
            Assert.Contains("Headless run ended", printed);
            Assert.Equal(RecordLoadOutcome.Loaded, RecordFileStore.Load(record, out StatUser? kept));
            Assert.True(kept!.playerLevel >= wonLevel, $"level {kept.playerLevel} after a saved level {wonLevel}");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
