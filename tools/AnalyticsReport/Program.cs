/*
 * Hands the arguments to the report command and returns its exit code.
 */
namespace Quorra.Tools.AnalyticsReport;

public static class Program
{
    public static int Main(string[] args) => ReportCommandLine.Build(Console.Out).Parse(args).Invoke();
}
