/*
 * Builds the command that collects input files, passes them to DailyReport and writes the text to
 * the given writer. Its action returns 0 after a report, or 2 when an input does not exist or
 * nothing was found.
 */
using System.CommandLine;

namespace Quorra.Tools.AnalyticsReport;

/// <summary>The command line: analytics files or data folders in, the per-day summary out.</summary>
public static class ReportCommandLine
{
    public const string FilePattern = "analytics.jsonl*";

    public static RootCommand Build(TextWriter output)
    {
        var inputs = new Argument<string[]>("inputs")
        {
            Description = "analytics.jsonl files, or data folders (every analytics.jsonl* file in them is read).",
            Arity = ArgumentArity.OneOrMore,
        };
        var root = new RootCommand("Prints a per-day summary of the game's analytics lines: matches, win rate by level band, ads and coins.") { inputs };
        root.SetAction(r =>
        {
            var files = new List<string>();
            foreach (var input in r.GetValue(inputs)!)
            {
                // Sorted by ordinal name, because GetFiles promises no order.
                if (Directory.Exists(input)) files.AddRange(Directory.GetFiles(input, FilePattern).Order(StringComparer.Ordinal));
                else if (File.Exists(input)) files.Add(input);
                else
                {
                    // One bad input ends the run before any file is read, so no partial report
                    // appears.
                    output.WriteLine($"error: '{input}' is neither a file nor a folder.");
                    return 2;
                }
            }
            // Reached when the inputs were folders without a matching file.
            if (files.Count == 0)
            {
                output.WriteLine("error: no analytics files found (they are named analytics.jsonl in the game's data folder).");
                return 2;
            }
            output.Write(DailyReport.Format(DailyReport.Build(files.Select(Path.GetFullPath).ToList())));
            return 0;
        });
        return root;
    }
}
