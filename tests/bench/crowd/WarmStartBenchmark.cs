using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Crowd;

/// <summary>
/// A warm start of the real program: from the process start to the sign-in form on screen, on a machine where it
/// ran before (its data folder kept, the terms agreed to, its files in the system's cache), over the start of the
/// same runtime and engine to one empty window. Medians of a few starts each, taken in turns.
/// </summary>
public sealed class WarmStartBenchmark : IBenchmark
{
    /// <summary>The way back to sign-in, which only the account form's page for a newcomer shows.</summary>
    public const string SignInText = "I have an account: sign in";

    private const int Starts = 3;
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(120);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var folder = Directory.CreateTempSubdirectory("tivra-bench-start-").FullName;
        var forms = new List<double>();
        var windows = new List<double>();
        try
        {
            Directory.CreateDirectory(Repository.Artifacts);
            using var server = ServerProcess.Start(Path.Combine(folder, "server"),
                Path.Combine(Repository.Artifacts, "start-server.log"));
            string[] args = ["--data", Path.Combine(folder, "people"), "--profile", "start", "--server",
                server.Address.AbsoluteUri];
            // The first start agrees to the terms, and brings the files into the system's cache.
            FirstStart(args);
            for (var i = 0; i < Starts; i++)
            {
                windows.Add(EmptyWindow());
                forms.Add(SignInForm(args, i));
            }
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A file a program held at its end; the folder is in the temp folder.
            }
        }
        var form = Median(forms);
        var window = Median(windows);
        Console.Error.WriteLine($"warm start: sign-in form {string.Join(", ", forms.Select(f => f.ToString("0")))} ms;"
                                + $" empty window {string.Join(", ", windows.Select(w => w.ToString("0")))} ms");
        yield return ("warm_start_ratio", form / window);
        yield return ("warm_start_sign_in_ms", form);
        yield return ("warm_start_empty_window_ms", window);
    }

    private static void FirstStart(string[] args)
    {
        using var program = ProgramUnderTest.Start(args, Path.Combine(Repository.Artifacts, "start-first.log"),
            Watching());
        var seen = program.Notice("seen");
        Wait(program.Notice("ready"), "the first start");
        var clock = Stopwatch.StartNew();
        while (!seen.IsCompleted)
        {
            if (clock.Elapsed > s_Limit)
                throw new TimeoutException("The first start never showed the sign-in form.");
            // The terms come first on a new machine; a click that finds no button yet is tried again.
            try
            {
                Wait(program.Ask("click", new JsonObject { ["text"] = "Agree", ["name"] = "Caption" }), "a click");
            }
            catch (InvalidOperationException)
            {
            }
            Thread.Sleep(250);
        }
    }

    private static double SignInForm(string[] args, int index)
    {
        using var program = ProgramUnderTest.Start(args,
            Path.Combine(Repository.Artifacts, $"start-{index + 1}.log"), Watching());
        var (_, at) = Wait(program.Notice("seen"), "the sign-in form");
        return at.TotalMilliseconds;
    }

    private static double EmptyWindow()
    {
        using var program = ProgramUnderTest.Start(["empty-window"],
            Path.Combine(Repository.Artifacts, "start-empty-window.log"));
        var (_, at) = Wait(program.Notice("window"), "the empty window");
        return at.TotalMilliseconds;
    }

    private static Dictionary<string, string> Watching() => new() { ["TIVRA_BENCH_WATCH_TEXT"] = SignInText };

    private static T Wait<T>(Task<T> task, string what)
    {
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(s_Limit))
            throw new TimeoutException($"Timed out waiting for {what}.");
        return task.GetAwaiter().GetResult();
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
