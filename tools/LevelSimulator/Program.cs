/*
 * Hands the process arguments to the simulator's root command and returns the exit code it gives.
 */
namespace Quorra.Tools.LevelSimulator;

public static class Program
{
    public static int Main(string[] args) => new SimulatorCommandLine().Root.Parse(args).Invoke();
}
