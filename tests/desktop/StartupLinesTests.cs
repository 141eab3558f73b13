/*
 * Runs the built tivra.dll in a process of its own with no display to find, and checks its exit
 * code and both output streams.
 */
using System.Diagnostics;

namespace Tivra.Desktop.Tests;

/// <summary>The built program started as a person starts it: what it says on its terminal when it cannot run.</summary>
public sealed class StartupLinesTests
{
    /// <summary>
    /// Null leaves XDG_RUNTIME_DIR unset; the other case points it at a folder that should not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("/tmp/tivra-no-such-runtime-dir")]
    public async Task A_missing_display_is_one_line_and_exit_code_1(string? runtimeFolder)
    {
        var data = Directory.CreateTempSubdirectory("tivra-no-display").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tivra.dll"));
            start.ArgumentList.Add("--data");
            start.ArgumentList.Add(data);
            // The child inherits the test's environment, so on a desktop these would lead it to a
            // real display.
            foreach (var name in new[] { "DISPLAY", "WAYLAND_DISPLAY", "SDL_VIDEO_DRIVER", "XDG_RUNTIME_DIR" })
                start.Environment.Remove(name);
            if (runtimeFolder is not null)
                start.Environment["XDG_RUNTIME_DIR"] = runtimeFolder;
            using var program = Process.Start(start)!;
            // Both reads begin before the wait: a child that fills an unread pipe would block and
            // never exit.
            var error = program.StandardError.ReadToEndAsync();
            var output = program.StandardOutput.ReadToEndAsync();
            // A program that does open a window would run on, so the wait ends with a
            // TimeoutException after 60 seconds.
            await program.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

            var line = Assert.Single((await error).Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("tivra: No display", line);
            Assert.Equal("", await output);
            Assert.Equal(1, program.ExitCode);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
