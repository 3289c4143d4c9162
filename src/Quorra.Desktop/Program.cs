using Quorra.Desktop;

return new CommandLine(DesktopApp.Run).Root.Parse(args).Invoke();
