using System.Diagnostics;

namespace Tivra.Engine;

/// <summary>
/// Hands a page to the desktop's opener as a program of its own, with the address as its one argument and no shell.
/// A browser that will not start (one that refuses to run as this user, say) makes the opener end in failure
/// moments later; that is told through <see cref="Application.ReportOpenFailed"/>, so the person gets the address.
/// </summary>
public static class SystemOpener
{
    /// <summary>How long the opener is watched: a browser that starts keeps it running or ends it well.</summary>
    public static readonly TimeSpan Watched = TimeSpan.FromSeconds(15);

    private const string Category = "Application";

    /// <summary>The desktop's opener; tests name another program.</summary>
    public static string Program { get; set; } = "xdg-open";

    public static bool Open(string url)
    {
        var start = new ProcessStartInfo(Program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(url);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"The system could not open {url}: {e.Message}", Category);
            return false;
        }
        if (process is null)
            return false;
        _ = Watch(process, url);
        return true;
    }

    private static async Task Watch(Process process, string url)
    {
        // Read to the end, so that a chatty browser never stalls on a full pipe, however long it runs.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var watch = new CancellationTokenSource(Watched);
        try
        {
            await process.WaitForExitAsync(watch.Token);
        }
        catch (OperationCanceledException)
        {
            // Still running: the browser is up, and its process is left to end in its own time.
            _ = Task.WhenAll(output, errors).ContinueWith(read =>
            {
                _ = read.Exception;
                process.Dispose();
            }, TaskScheduler.Default);
            return;
        }
        using (process)
        {
            var said = await errors;
            await output;
            if (process.ExitCode == 0)
                return;
            var last = said.Split('\n').LastOrDefault(line => line.Trim().Length > 0)?.Trim() ?? "";
            Log.Warning($"The system's browser did not open {url} (exit {process.ExitCode}): {last}", Category);
            Application.ReportOpenFailed(url);
        }
    }
}
