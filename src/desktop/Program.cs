/*
 * Turns the arguments into a desktop or server run, each handler building its launcher only from
 * the options it receives.
 */
using Tivra.Desktop;

var commandLine = new DesktopCommandLine(
    options => DesktopApp.RunToExit(options, ServerLauncher.InProcess(options.Agent, logs: new ServerLogs())),
    options => ServerCommand.Run(options, ServerLauncher.InProcess(options.Agent, options.Database,
        options.Redis, options.ClusterUrl, options.PublicUrl, options.MetricsFrom,
        options.TrustedProxies)));
return commandLine.Invoke(args);
