/*
 * Attaches the parent's console before the command line runs; its result is the exit code.
 */
using Quorra.Desktop;

WindowsConsole.AttachToParent();
return new CommandLine(DesktopApp.Run).Invoke(args);
