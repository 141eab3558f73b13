using Tivra.Desktop;

var launcher = ServerLauncher.InProcess;
var commandLine = new DesktopCommandLine(
    options => DesktopApp.RunToExit(options, launcher),
    options => ServerCommand.Run(options, launcher));
return commandLine.Invoke(args);
