/*
 * Runs the server in the foreground and turns the outcome into an exit code. Run prepares the data
 * folders, ties both stop signals to one cancellation token, then blocks on RunAsync, which keeps
 * the server up until that token is cancelled. Start-up failures travel as StartupError and end as
 * one line on stderr.
 */
using System.Runtime.InteropServices;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>Runs the built-in server alone until Ctrl+C or a stop signal.</summary>
public static class ServerCommand
{
    /// <summary>
    /// Returns 0 after a requested stop, 1 without a launcher or on a StartupError.
    /// </summary>
    public static int Run(ServerCommandOptions options, IServerLauncher? launcher)
    {
        if (launcher is null)
        {
            Console.Error.WriteLine("tivra: this build carries no local server yet.");
            return 1;
        }
        try
        {
            var paths = Folders(options.DataDirectory);
            using var stop = new CancellationTokenSource();
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Cancel);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Cancel);
            // GetResult rethrows the StartupError itself, not an AggregateException, so the catch
            // below matches it.
            RunAsync(launcher, paths, options.Urls, stop.Token).GetAwaiter().GetResult();
            return 0;

            void Cancel(PosixSignalContext context)
            {
                // Suppresses the signal's default termination, leaving time for the server to be
                // disposed.
                context.Cancel = true;
                stop.Cancel();
            }
        }
        catch (StartupError e)
        {
            Console.Error.WriteLine($"tivra: {e.Message}");
            return 1;
        }
    }

    // The server's folders, made before it starts: one it cannot make ends the command with the reason.
    private static DataPaths Folders(string? dataDirectory)
    {
        try
        {
            return DataPaths.Resolve(dataDirectory, null).Create();
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException)
        {
            throw new StartupError(e.Message, e);
        }
    }

    private static async Task RunAsync(IServerLauncher launcher, DataPaths paths, string urls, CancellationToken stop)
    {
        // The hint replaces the default "--server URL" advice in the port-taken message.
        await using var server = await ServerConnection.StartAsync(launcher, DesktopApp.ServerFolder(paths), urls,
            stop, hint: "--urls with another port");
        Console.WriteLine($"Tivra server at {server.BaseAddress} (data in {paths.Root}); Ctrl+C stops it.");
        try
        {
            // Ends only by cancellation, which surfaces as the exception caught below.
            await Task.Delay(Timeout.Infinite, stop);
        }
        catch (OperationCanceledException)
        {
            // Asked to stop: leaving the block stops the server.
        }
    }
}
