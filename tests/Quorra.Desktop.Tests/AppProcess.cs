using System.Diagnostics;

namespace Quorra.Desktop.Tests;

/// <summary>Runs the built desktop app (copied beside the tests) as a child process.</summary>
internal static class AppProcess
{
    // A hang guard, not a measurement: a healthy run ends in a few seconds.
    private static readonly TimeSpan HangLimit = TimeSpan.FromMinutes(2);

    public static string AppPath => Path.Combine(AppContext.BaseDirectory, "Quorra.dll");

    public sealed record Result(int ExitCode, string Output, string Errors);

    /// <summary>Runs <paramref name="fileName"/> with arguments; environment entries set to null are removed.</summary>
    public static Result Run(string fileName, IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var info = new ProcessStartInfo(fileName)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var a in arguments) info.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (key, value) in environment)
            {
                if (value is null) info.Environment.Remove(key);
                else info.Environment[key] = value;
            }
        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Could not start {fileName}.");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(HangLimit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"{fileName} {string.Join(' ', arguments)} did not finish.");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }

    /// <summary>The desktop app through the dotnet host.</summary>
    public static Result RunApp(IEnumerable<string> arguments, IReadOnlyDictionary<string, string?>? environment = null) =>
        Run("dotnet", new[] { AppPath }.Concat(arguments), environment);

    /// <summary>The full path of a program on PATH, or null.</summary>
    public static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public static string NewTempFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), "quorra-desktop-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }
}
