using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Profile;

/// <summary>
/// The guard the commands of the profile, settings and account screens wear: the command is off while its action
/// runs, an exception is logged as "(field name) failed." with the exception, and the command comes back on in
/// every case.
/// </summary>
internal static class ScreenCommand
{
    /// <summary>A command that runs <paramref name="action"/> under the guard.</summary>
    public static SimpleCommand Guarded(ILog log, string name, Action action) =>
        new(() => Run(log, name, action), offWhileRunning: true);

    /// <summary>Runs <paramref name="action"/> with <paramref name="commands"/> off, logging a failure.</summary>
    public static void Run(ILog log, string name, Action action, params CommandBase[] commands)
    {
        foreach (var command in commands)
            command.Enabled = false;
        try
        {
            action();
        }
        catch (Exception e)
        {
            log.Error(name + " failed.", e);
        }
        finally
        {
            foreach (var command in commands)
                command.Enabled = true;
        }
    }
}
