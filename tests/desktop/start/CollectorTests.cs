using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tivra.Desktop.Tests.Start;

/// <summary>
/// The program asks for the runtime's collector over segments, which a runtime need not carry; a runtime told to
/// load a collector it cannot find does not start at all, so the program brings the collector's library itself.
/// </summary>
public sealed class CollectorTests : IDisposable
{
    private const string CollectorFile = "libclrgc.so";

    private readonly DirectoryInfo m_Root = Directory.CreateTempSubdirectory("tivra-runtime-");

    public void Dispose() => m_Root.Delete(recursive: true);

    [Fact]
    public async Task The_program_starts_on_a_runtime_that_lacks_the_collector_it_names()
    {
        var folder = AppContext.BaseDirectory;
        // Otherwise the start below proves nothing.
        Assert.Contains($"\"System.GC.Name\": \"{CollectorFile}\"",
            File.ReadAllText(Path.Combine(folder, "tivra.runtimeconfig.json")));
        var dotnet = RuntimeWithoutCollector();

        var start = new ProcessStartInfo(dotnet, [Path.Combine(folder, "tivra.dll"), "--help"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment.Remove("DOTNET_ROOT");
        using var program = Process.Start(start)!;
        var output = program.StandardOutput.ReadToEndAsync();
        var errors = program.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await program.WaitForExitAsync(limit.Token);

        Assert.True(program.ExitCode == 0, $"exit code {program.ExitCode}: {await errors}");
        Assert.Contains("Usage:", await output);
    }

    // The running runtime's install, linked file by file but without the collector's library. The host program and
    // the runtime's core are copied, not linked: each looks for its neighbours where its real file lies.
    private string RuntimeWithoutCollector()
    {
        var runtime = Path.TrimEndingDirectorySeparator(RuntimeEnvironment.GetRuntimeDirectory());
        var shared = Path.GetDirectoryName(Path.GetDirectoryName(runtime))!;
        var install = Path.GetDirectoryName(shared)!;
        var root = m_Root.FullName;
        var dotnet = Path.Combine(root, "dotnet");
        File.Copy(Path.Combine(install, "dotnet"), dotnet);
        Directory.CreateDirectory(Path.Combine(root, "host"));
        Directory.CreateSymbolicLink(Path.Combine(root, "host", "fxr"), Path.Combine(install, "host", "fxr"));
        Directory.CreateDirectory(Path.Combine(root, "shared"));
        foreach (var framework in Directory.GetDirectories(shared))
        {
            var name = Path.GetFileName(framework);
            if (name != Path.GetFileName(Path.GetDirectoryName(runtime)))
                Directory.CreateSymbolicLink(Path.Combine(root, "shared", name), framework);
        }
        var copy = Directory.CreateDirectory(Path.Combine(root, "shared", Path.GetRelativePath(shared, runtime)));
        foreach (var file in Directory.GetFiles(runtime))
        {
            var name = Path.GetFileName(file);
            var target = Path.Combine(copy.FullName, name);
            if (name.StartsWith("libclrgc", StringComparison.Ordinal))
                continue;
            if (name == "libcoreclr.so")
                File.Copy(file, target);
            else
                File.CreateSymbolicLink(target, file);
        }
        Assert.False(File.Exists(Path.Combine(copy.FullName, CollectorFile)));
        return dotnet;
    }
}
