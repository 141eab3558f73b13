using System.Diagnostics;
using System.Text.Json.Nodes;
using Tivra.Bench.Hosting;

namespace Tivra.Bench.Crowd;

/// <summary>
/// A warm start of the real program: from the process start to the sign-in form on screen, on a machine where it
/// ran before (its data folder kept, the terms agreed to, its files in the system's cache), over the start of the
/// same runtime and engine to one empty window. Medians of a few starts each, taken in turns. Beside it the start of
/// a person who signed in before, to Home (the lobby), with its steps (the runtime's start to the program's first
/// code, the composition, the first frame, the landing's steps as the program logs them, Home shown) and their
/// shares, and what the JIT compiler and the HTTP
/// requests took up to the lobby.
/// </summary>
public sealed class WarmStartBenchmark : IBenchmark
{
    /// <summary>The way back to sign-in, which only the account form's page for a newcomer shows.</summary>
    public const string SignInText = "I have an account: sign in";

    private const int Starts = 5;
    private static readonly TimeSpan s_Limit = TimeSpan.FromSeconds(120);

    public bool NeedsDisplay => true;

    public IEnumerable<(string Name, double Value)> Run()
    {
        var folder = Directory.CreateTempSubdirectory("tivra-bench-start-").FullName;
        var forms = new List<(double Shown, double Node)>();
        var lobbies = new List<StartSteps>();
        var windows = new List<double>();
        var windowCpus = new List<double>();
        try
        {
            Directory.CreateDirectory(Repository.Artifacts);
            using var server = ServerProcess.Start(Path.Combine(folder, "server"),
                Path.Combine(Repository.Artifacts, "start-server.log"));
            string[] args = ["--data", Path.Combine(folder, "people"), "--profile", "start", "--server",
                server.Address.AbsoluteUri];
            // The first start agrees to the terms, and brings the files into the system's cache.
            FirstStart(args);
            string[] lobbyArgs = ["--data", Path.Combine(folder, "people"), "--profile", "lobby", "--server",
                server.Address.AbsoluteUri];
            FirstSignIn(server.Address, lobbyArgs);
            for (var i = 0; i < Starts; i++)
            {
                var (windowMs, windowCpuMs) = EmptyWindow();
                windows.Add(windowMs);
                windowCpus.Add(windowCpuMs);
                forms.Add(SignInForm(args, i));
                lobbies.Add(Lobby(lobbyArgs, $"start-lobby-{i + 1}.log"));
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
        var form = Median([.. forms.Select(f => f.Shown)]);
        var formNode = Median([.. forms.Select(f => f.Node)]);
        var window = Median(windows);
        Console.Error.WriteLine($"warm start: sign-in form {string.Join(", ", forms.Select(f => $"{f.Shown:0}"
            + $" (its node {f.Node:0})"))} ms; empty window {string.Join(", ", windows.Select(w => w.ToString("0")))}"
            + " ms");
        yield return ("warm_start_ratio", form / window);
        yield return ("warm_start_sign_in_ms", form);
        yield return ("warm_start_empty_window_ms", window);
        // The earlier reading: the text's node active, its window perhaps still entering or under the cover.
        yield return ("warm_start_sign_in_node_ms", formNode);
        yield return ("warm_start_node_ratio", formNode / window);
        // The start whose lobby came at the median stands for the steps, so that they add up.
        var median = lobbies.OrderBy(s => s.Lobby).ElementAt(lobbies.Count / 2);
        var total = median.Lobby;
        Console.Error.WriteLine($"warm start: signed-in lobby {string.Join(", ", lobbies.Select(l => l.Lobby
            .ToString("0")))} ms; the median's steps " + string.Join(", ", median.Steps.Select(s =>
            $"{s.Name} {s.Ms:0} ms ({s.Ms / total:P0})")) + $"; meanwhile the JIT took {median.JitMs:0} ms over "
            + $"{median.JitMethods} methods ({median.JitMainMs:0} ms on the main thread), {median.HttpRequests} HTTP "
            + $"requests {median.HttpMs:0} ms summed; the bench's own look for Home took {median.WatchMs:0.0} ms; "
            + $"the main thread ran {median.MainCpuMs:0} ms (" + string.Join(", ", median.MainCpuSteps.Select(c =>
                $"{c.Name} {c.Ms:0}")) + $") and waited {median.MainRunQueueMs:0} ms for a processor");
        Console.Error.WriteLine("warm start: Home's scene with no cover, then its page shown, " + string.Join(", ",
            lobbies.Select(l => $"{l.Scene:0} then {l.Lobby:0} ms (frame {l.Frame}, {l.Shown})")));
        // The main thread's own time, which a loaded machine stretches by the wait for a processor.
        var windowCpu = Median(windowCpus);
        var lobbyCpu = Median([.. lobbies.Select(l => l.MainCpuMs)]);
        Console.Error.WriteLine($"warm start: main thread on a processor, lobby {string.Join(", ", lobbies.Select(l =>
            l.MainCpuMs.ToString("0")))} ms; empty window {string.Join(", ", windowCpus.Select(c => c.ToString("0")))}"
            + " ms");
        yield return ("warm_start_lobby_ratio", total / window);
        yield return ("warm_start_lobby_ms", total);
        // The earlier reading, Home's scene in with no cover over it, before its page is loaded and shown.
        var scene = Median([.. lobbies.Select(l => l.Scene)]);
        yield return ("warm_start_lobby_scene_ms", scene);
        yield return ("warm_start_lobby_scene_ratio", scene / window);
        yield return ("warm_start_lobby_scene_to_shown_ms", Median([.. lobbies.Select(l => l.Lobby - l.Scene)]));
        foreach (var (name, ms) in median.Steps)
        {
            yield return ($"warm_start_lobby_{name}_ms", ms);
            yield return ($"warm_start_lobby_{name}_share", ms / total);
        }
        yield return ("warm_start_lobby_jit_ms", median.JitMs);
        yield return ("warm_start_lobby_jit_share", median.JitMs / total);
        yield return ("warm_start_lobby_jit_main_thread_ms", median.JitMainMs);
        yield return ("warm_start_lobby_jit_main_thread_share", median.JitMainMs / total);
        yield return ("warm_start_lobby_http_requests", median.HttpRequests);
        yield return ("warm_start_lobby_http_ms", median.HttpMs);
        yield return ("warm_start_lobby_watch_ms", median.WatchMs);
        yield return ("warm_start_lobby_main_cpu_ms", lobbyCpu);
        foreach (var (name, ms) in median.MainCpuSteps)
            yield return ($"warm_start_lobby_main_cpu_{name}_ms", ms);
        yield return ("warm_start_lobby_main_run_queue_ms", median.MainRunQueueMs);
        yield return ("warm_start_lobby_main_run_queue_share", median.MainRunQueueMs / total);
        yield return ("warm_start_empty_window_main_cpu_ms", windowCpu);
        yield return ("warm_start_lobby_main_cpu_ratio", lobbyCpu / windowCpu);
        // Home's own road from its launch, the medians of every start: its services' settings in, its lobby window
        // up (the main page shown, its tab window on its way), the public list standing, Home on screen.
        foreach (var mark in s_HomeMarks.Select(m => m.Name).Append("on_screen"))
            yield return ($"warm_start_lobby_home_{mark}_ms", Median([.. lobbies.Select(l => l.FromHome(mark))]));
        Console.Error.WriteLine($"warm start: from Home's launch {HomeRoads(lobbies)} ms "
            + "(settings/lobby window/list/on screen)");
        yield return ("warm_start_lobby_frames", Median([.. lobbies.Select(l => (double)l.Frame)]));
        yield return ("warm_start_lobby_landing_to_home_ms", Median([.. lobbies.Select(l => l.LandingToHome)]));
        // What the JIT compiled up to Home, on every thread and on the main one, the medians of each way's starts.
        yield return ("warm_start_lobby_jit_methods_median", Median([.. lobbies.Select(l => (double)l.JitMethods)]));
        yield return ("warm_start_lobby_jit_main_thread_median_ms", Median([.. lobbies.Select(l => l.JitMainMs)]));
        // The collector's up to Home: its collections (all, and the full ones), the time it held the threads, and
        // what every thread and the main one allocated.
        foreach (var (name, field) in s_Collector)
        {
            yield return ($"warm_start_lobby_{name}_median", Median([.. lobbies.Select(l =>
                l.Collector.GetValueOrDefault(field, double.NaN))]));
        }
    }

    /// <summary>
    /// A signed-in start's marks, in ms from the process start, in order: the program's first code, the
    /// composition built, the first frame's end, what the program logs as the landing's steps end, and Home on
    /// screen (its main page and tab window shown with their content); with the JIT's and the HTTP requests'
    /// figures at Home, and the main thread's time on a processor and waiting in the run queue for one up to then;
    /// beside them when Home's scene was first in with no cover (the earlier reading) and what Home showed.
    /// </summary>
    internal sealed record StartSteps(IReadOnlyList<(string Name, double At)> Ends, double JitMs, double JitMainMs,
        int JitMethods, int HttpRequests, double HttpMs, double WatchMs,
        IReadOnlyList<(string Name, double At)> MainCpuAt, double MainRunQueueMs, int Frame, double Scene,
        string Shown, IReadOnlyDictionary<string, double> HomeMarks, IReadOnlyDictionary<string, double> Collector)
    {
        public double Lobby => Ends[^1].At;

        /// <summary>When Home's launch was logged; NaN when it was not.</summary>
        public double HomeLaunched => Ends.FirstOrDefault(e => e.Name == "home_launched") is { Name: not null } h
            ? h.At : double.NaN;

        /// <summary>From Home's launch to one of its marks, or to Home on screen ("on_screen").</summary>
        public double FromHome(string mark) =>
            (mark == "on_screen" ? Lobby : HomeMarks.GetValueOrDefault(mark, double.NaN)) - HomeLaunched;

        /// <summary>From Landing's launch to Home; NaN when the launch was not logged.</summary>
        public double LandingToHome => Lobby - (Ends.FirstOrDefault(e => e.Name == "landing") is { Name: not null } l
            ? l.At : double.NaN);

        /// <summary>The main thread's time on a processor up to Home.</summary>
        public double MainCpuMs => MainCpuAt[^1].At;

        /// <summary>The main thread's time on a processor in each step the host marks itself.</summary>
        public IEnumerable<(string Name, double Ms)> MainCpuSteps =>
            MainCpuAt.Select((mark, i) => (mark.Name, mark.At - (i == 0 ? 0 : MainCpuAt[i - 1].At)));

        /// <summary>Each step's time since the one before.</summary>
        public IEnumerable<(string Name, double Ms)> Steps =>
            Ends.Select((end, i) => (end.Name, end.At - (i == 0 ? 0 : Ends[i - 1].At)));
    }

    // What the program logs as each of the landing's steps ends.
    private static readonly (string Name, string Logged)[] s_LandingSteps =
    [
        ("landing", "[ActivityManager] Launch Landing_"),
        ("version_check", "PreloadAssetBundleUpdate begin"),
        ("asset_preload", "PreloadAssetBundleUpdate end"),
        ("sign_in", "[SignIn] Sign in success"),
        ("home_launched", "[ActivityManager] Launch Home_"),
    ];

    private static string HomeRoads(List<StartSteps> starts) => string.Join(", ", starts.Select(l => string.Join("/",
        s_HomeMarks.Select(m => m.Name).Append("on_screen").Select(mark => l.FromHome(mark).ToString("0")))));

    // The collector's figures the host says with Home's mark, by the name printed.
    private static readonly (string Name, string Field)[] s_Collector =
    [
        ("gc_collections", "gcCount"),
        ("gc_full_collections", "gcFullCount"),
        ("gc_pause_ms", "gcPauseMs"),
        ("allocated_mb", "allocatedMb"),
        ("main_thread_allocated_mb", "mainAllocatedMb"),
    ];

    // What the program logs in Home's launch, which overlap: the list may stand before the page is up.
    private static readonly (string Name, string Logged)[] s_HomeMarks =
    [
        ("settings", "The services' settings are in"),
        ("lobby_window", "The lobby window is up"),
        ("list", "PublicSpaceViewModel stands with"),
    ];

    // The person signs in once and shapes an avatar; the program keeps the session for the starts after.
    private static void FirstSignIn(Uri server, string[] args)
    {
        const string email = "lobby@example.test";
        Task.Run(() => PlazaSession.SignUp(server, "lobby", email)).GetAwaiter().GetResult();
        using var program = ProgramUnderTest.Start(args, Path.Combine(Repository.Artifacts, "start-lobby-first.log"),
            Watching(HomeWatch));
        Wait(program.Notice("ready"), "the first start");
        var clock = Stopwatch.StartNew();
        while (true)
        {
            try
            {
                Wait(program.Ask("click", new JsonObject { ["text"] = "Agree", ["name"] = "Caption" }), "a click");
                break;
            }
            catch (InvalidOperationException) when (clock.Elapsed < s_Limit)
            {
                Thread.Sleep(250);
            }
        }
        PlazaSession.SignInOnForm(program, email, PlazaSession.Password);
        Wait(program.Ask("save-avatar", new JsonObject { ["gender"] = 11 }), "the avatar");
    }

    // What the host watches for in place of a text: Home's page on screen with its content, no transition over it.
    private const string HomeWatch = "<home>";

    /// <summary>A start of a person who signed in before, to Home on screen, with its steps.</summary>
    internal static StartSteps Lobby(string[] args, string logName)
    {
        using var program = ProgramUnderTest.Start(args, Path.Combine(Repository.Artifacts, logName),
            Watching(HomeWatch));
        program.KeepLog();
        var main = Wait(program.Notice("main"), "the program's first code");
        var ready = Wait(program.Notice("ready"), "the program to start");
        var first = Wait(program.Notice("first-frame"), "the first frame");
        var (home, at) = Wait(program.Notice("home"), "Home");
        var (scene, sceneAt) = Wait(program.Notice("home-scene"), "Home's scene");
        var ends = new List<(string Name, double At)>
        {
            ("runtime", main.At.TotalMilliseconds), ("composition", ready.At.TotalMilliseconds),
            ("first_frame", first.At.TotalMilliseconds),
        };
        var heard = program.Heard();
        foreach (var (name, logged) in s_LandingSteps)
        {
            var line = heard.FirstOrDefault(h => h.At <= at && h.Line.Contains(logged, StringComparison.Ordinal));
            if (line.Line is null)
                Console.Error.WriteLine($"warm start: the program never logged \"{logged}\"; {name} is left out");
            else
                ends.Add((name, line.At.TotalMilliseconds));
        }
        ends = [.. ends.OrderBy(e => e.At), ("home_shown", at.TotalMilliseconds)];
        var homeMarks = new Dictionary<string, double>();
        foreach (var (name, logged) in s_HomeMarks)
        {
            if (heard.FirstOrDefault(h => h.At <= at && h.Line.Contains(logged, StringComparison.Ordinal)) is
                { Line: not null } line)
                homeMarks[name] = line.At.TotalMilliseconds;
        }
        // The main thread's time on a processor at each mark the host says itself.
        var cpuAt = new (string Name, JsonNode? Body)[]
        {
            ("runtime", main.Body), ("composition", ready.Body), ("first_frame", first.Body), ("to_home", home),
        }.Select(m => (m.Name, (double?)m.Body?["mainCpuMs"] ?? double.NaN)).ToList();
        return new StartSteps(ends, (double)home!["jitMs"]!, (double)home["jitMainMs"]!, (int)home["jitMethods"]!,
            (int)home["httpRequests"]!, (double)home["httpMs"]!, (double)home["watchMs"]!, cpuAt,
            (double?)home["mainRunQueueMs"] ?? double.NaN, (int?)home["frame"] ?? -1, sceneAt.TotalMilliseconds,
            $"its scene at frame {scene?["frame"]}, {home["tab"]}, {home["content"]}, "
            + ((bool?)home["bare"] == true ? "bare" : "a prompt over it"), homeMarks,
            s_Collector.Where(c => home[c.Field] is not null)
                .ToDictionary(c => c.Field, c => (double)home[c.Field]!));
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

    // The sign-in form shown, and the earlier reading: its text's node first active.
    private static (double Shown, double Node) SignInForm(string[] args, int index)
    {
        using var program = ProgramUnderTest.Start(args,
            Path.Combine(Repository.Artifacts, $"start-{index + 1}.log"), Watching());
        var (_, at) = Wait(program.Notice("seen"), "the sign-in form");
        var (_, node) = Wait(program.Notice("seen-node"), "the sign-in form's text");
        return (at.TotalMilliseconds, node.TotalMilliseconds);
    }

    // The empty window's start and its main thread's time on a processor.
    private static (double Ms, double MainCpuMs) EmptyWindow()
    {
        using var program = ProgramUnderTest.Start(["empty-window"],
            Path.Combine(Repository.Artifacts, "start-empty-window.log"));
        var (body, at) = Wait(program.Notice("window"), "the empty window");
        return (at.TotalMilliseconds, (double?)body?["mainCpuMs"] ?? double.NaN);
    }

    private static Dictionary<string, string> Watching(string text = SignInText) =>
        new() { ["TIVRA_BENCH_WATCH_TEXT"] = text };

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
