/*
 * Gives CommandLine the run method and arguments, and exits with its result.
 */
using Quorra.Desktop;

return new CommandLine(DesktopApp.Run).Invoke(args);
