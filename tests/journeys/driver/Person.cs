using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Tivra.Journeys.Commands;

namespace Tivra.Journeys;

/// <summary>
/// One person: their own program process, driven through real input over a local socket. Every command fails
/// the journey if the program logged an error line that the journey did not expect.
/// </summary>
public sealed class Person : IAsyncDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    // The longest the host's commands wait on their own before they answer with what did not come.
    private static readonly TimeSpan s_HostWait = TimeSpan.FromSeconds(60);

    private static readonly (string Name, string Value)[] s_Lean =
        [("TIVRA_JOURNEY_FRAME_RATE", "20"), ("TIVRA_JOURNEY_SAMPLES", "0"), ("TIVRA_JOURNEY_SHADOW_MAP", "512")];

    private readonly Process m_Process;
    private readonly TcpClient m_Client;
    private readonly StreamWriter m_Writer;
    private readonly ConcurrentDictionary<int, TaskCompletionSource<JsonNode?>> m_Pending = new();
    private readonly ConcurrentQueue<LogLine> m_Log = new();
    private readonly ConcurrentDictionary<string, (int Count, TimeSpan Spent)> m_Spent = new();
    private readonly IReadOnlyList<Regex> m_Expected;
    private readonly string m_Pictures;
    private readonly Task m_Reader;
    // The frames a second the program is asked to draw, which its waits count on.
    private int m_FrameRate;
    private int m_NextId;
    private int m_ErrorsReported;

    private Person(string name, Process process, TcpClient client, IReadOnlyList<Regex> expected, string pictures)
    {
        Name = name;
        m_Process = process;
        m_Client = client;
        m_Expected = expected;
        m_Pictures = pictures;
        var stream = client.GetStream();
        m_Writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
        m_Reader = Task.Run(() => ReadAsync(new StreamReader(stream, Encoding.UTF8)));
    }

    public string Name { get; }

    /// <summary>Every line the program logged so far.</summary>
    public IReadOnlyCollection<LogLine> Log => m_Log;

    /// <summary>How long the program took from its start until it could be driven.</summary>
    public TimeSpan StartTime { get; private init; }

    /// <summary>
    /// How long the driver waited so far, by request ("op frames") and by condition waited for ("wait Home"), with
    /// how many times.
    /// </summary>
    public IReadOnlyDictionary<string, (int Count, TimeSpan Spent)> Spent => m_Spent;

    internal static async Task<Person> StartAsync(string name, IReadOnlyList<string> args,
        IReadOnlyList<Regex> expected, string pictures, string logFile, int? frameRate = null,
        (int Width, int Height)? window = null, int seat = 0, Uri? localServer = null)
    {
        var host = Path.Combine(Repository.Root, "tests", "journeys", "host", "bin", Repository.Configuration,
            "net10.0", "tivra-journey-host.dll");
        if (!File.Exists(host))
            throw new InvalidOperationException($"The journey host is not built: {host}");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        SlowMachine.Hold(start, seat);
        start.ArgumentList.Add(host);
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        // Every program draws in software with as many drawing threads as processors by default; with a dozen
        // programs on the machine those threads mostly wait on each other, and two each cost less processor time.
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") is null)
            start.Environment["LP_NUM_THREADS"] = "2";
        ShortLived(start);
        // A journey reads state, not smoothness. In software a place drawn at 60 frames a second, four samples a
        // pixel and a shadow map of 2048 took six processors of each program; 20 frames, one sample and 512 leave
        // them to the programs beside it.
        foreach (var (limit, value) in s_Lean)
            if (Environment.GetEnvironmentVariable(limit) is null)
                start.Environment[limit] = value;
        if (frameRate is { } rate)
            start.Environment[s_Lean[0].Name] = rate.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (window is { } size)
            start.Environment["TIVRA_JOURNEY_WINDOW"] = $"{size.Width}x{size.Height}";
        // A journey's log keeps every line the program writes, whole, for the one who reads why it failed.
        if (Environment.GetEnvironmentVariable("TIVRA_LOG_LEVEL") is null)
            start.Environment["TIVRA_LOG_LEVEL"] = "debug";
        if (localServer is not null)
            start.Environment["TIVRA_JOURNEY_LOCAL_SERVER"] = localServer.AbsoluteUri;
        var started = Stopwatch.StartNew();
        var process = Process.Start(start) ?? throw new InvalidOperationException("The journey host did not start.");
        var log = new StreamWriter(logFile) { AutoFlush = true };
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (log)
                log.WriteLine(e.Data);
            lock (errors)
                errors.AppendLine(e.Data);
        };
        process.BeginErrorReadLine();
        var port = await ReadPortAsync(process, DefaultTimeout);
        if (port is null)
        {
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(5)).ContinueWith(_ => { });
            string said;
            lock (errors)
                said = errors.ToString().Trim();
            if (!process.HasExited)
                process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{name}'s program did not come up: {said}");
        }
        _ = process.StandardOutput.ReadToEndAsync();
        var client = new TcpClient { NoDelay = true };
        await client.ConnectAsync("127.0.0.1", port.Value);
        var drawn = frameRate ?? (int.TryParse(Environment.GetEnvironmentVariable(s_Lean[0].Name), out var asked)
            ? asked
            : int.Parse(s_Lean[0].Value, System.Globalization.CultureInfo.InvariantCulture));
        return new Person(name, process, client, expected, pictures)
        {
            StartTime = started.Elapsed,
            m_FrameRate = drawn,
        };
    }

    /// <summary>The controls on screen now, optionally only those showing a text or with a node name.</summary>
    public async Task<IReadOnlyList<Control>> Find(string? text = null, string? name = null) =>
        [.. (await Ask(new FindCommand(text, name))).Select(ToControl)];

    /// <summary>Clicks (taps) the one control showing this text, or else the one with this node name.</summary>
    public async Task Click(string textOrName)
    {
        var control = await One(textOrName);
        await ClickAt(control.X + control.Width / 2, control.Y + control.Height / 2);
    }

    public Task ClickAt(float x, float y) => Ask(new ClickCommand(At: [x, y]));

    /// <summary>A tap held for a hand's time, not for frames: a quick one may begin and end in one frame.</summary>
    public Task TapAt(float x, float y, TimeSpan hold) =>
        Ask(new ClickCommand(At: [x, y], HoldMs: (int)hold.TotalMilliseconds));

    public Task Drag((float X, float Y) from, (float X, float Y) to, int steps = 10) =>
        Ask(new DragCommand([from.X, from.Y], [to.X, to.Y], steps));

    /// <summary>
    /// A swipe at a hand's pace: pressed, moved and let go over the given time, however slow the program's frames.
    /// </summary>
    public Task Swipe((float X, float Y) from, (float X, float Y) to, TimeSpan time, int steps = 6) =>
        Ask(new DragCommand([from.X, from.Y], [to.X, to.Y], steps, (int)time.TotalMilliseconds));

    /// <summary>Types committed text, as a keyboard or input method would.</summary>
    public Task Type(string text) => Ask(new TypeCommand(text));

    /// <summary>Opens a registered scene in place of whatever the program shows.</summary>
    public Task Open(string sceneKey) => Ask(new OpenCommand(sceneKey));

    /// <summary>Shakes the handset for some frames through the simulated sensors.</summary>
    public Task Shake(int frames = 12) => Ask(new ShakeCommand(frames));

    /// <summary>Presses and releases a key by its name, such as "Enter" or "Escape".</summary>
    public Task Press(string key, string modifiers = "None") => Ask(new KeyCommand(key, modifiers));

    /// <summary>
    /// Goes through the first start as far as the sign-in window: agrees to the terms and waits for the window, so a
    /// journey that opens a scene of its own finds nothing of the start on its way.
    /// </summary>
    public async Task ReachSignIn()
    {
        await WaitFor("Agree");
        await Click("Agree");
        // A newcomer's account form opens on a new account, a returning person's on sign-in; a desktop device has the
        // developer's sign-in window.
        await WaitFor(controls => controls.Any(c => c.Name == "EmailField" || c.Text == "Sign in"), "a sign-in form",
            TimeSpan.FromSeconds(40));
    }

    /// <summary>
    /// Waits for the account form and brings up its sign-in page: on a device where nobody has signed in yet the
    /// form opens on a new account, with sign-in one step back.
    /// </summary>
    public async Task ReachSignInPage(TimeSpan? timeout = null)
    {
        await WaitFor(c => c.Any(x => x.Name == "EmailField"), "the account form", timeout);
        if ((await Find(text: "I have an account: sign in")).Count > 0)
            await Click("I have an account: sign in");
        await WaitFor("New here? Create account", timeout);
    }

    /// <summary>
    /// Puts off a first visit's two questions: the tour, and the featured space, which waits until the person has
    /// opened something over the lobby (the settings here) and come back to it.
    /// </summary>
    public async Task PutOffTheFirstVisitsPrompts(TimeSpan? timeout = null)
    {
        // Each prompt takes its taps once its entrance is over.
        await TapWhenSettled("Maybe later", timeout);
        await WaitFor(c => c.All(x => x.Text != "Maybe later"), "the tour question gone", timeout);
        await Ask(new FramesCommand(30));
        if ((await Find(text: "Not now")).Count > 0)
            throw new InvalidOperationException("The featured space was offered right after the tour question.");
        await Ask("show-window", new JsonObject { ["window"] = "settings" });
        await WaitFor("Sign out", timeout);
        var back = (await Ask("control",
            new JsonObject { ["window"] = "SettingsAboutWindow", ["field"] = "m_BackBtn" }))!;
        var rect = back["rect"]!.AsArray();
        await ClickAt((float)rect[0]! + (float)rect[2]! / 2, (float)rect[1]! + (float)rect[3]! / 2);
        // The offer shows the space's cover once it has come; until then a square placeholder holds its place, and
        // the cover's own shape moves the buttons when it comes: a tap judged before lands beside "Not now".
        await AskUntil("image-dialog", d => d is not null && (bool?)d["loading"] == false, "the offer's cover",
            timeout: timeout);
        await TapWhenSettled("Not now", timeout);
        await WaitFor(c => c.All(x => x.Text != "Not now"), "the offer gone", timeout);
    }

    /// <summary>
    /// Taps the control showing this text once its entrance is over: it stands where it stood a frame before, and a
    /// tap on its middle lands on it and finds it willing. A button and its label are one control: the outermost.
    /// </summary>
    public Task TapWhenSettled(string text, TimeSpan? timeout = null) =>
        TapSettled(new FindCommand(Text: text), controls =>
            controls.Where(m => !controls.Any(o => o != m && m.Path.StartsWith(o.Path + "/"))).ToList(),
            $"'{text}'", timeout);

    /// <summary>
    /// Taps the one shown control of this node name (under a path part, when given) once it stands still and takes
    /// the tap: a panel that slides in moves its buttons under a tap aimed from where they stood.
    /// </summary>
    public Task TapNamedWhenSettled(string name, string? within = null, TimeSpan? timeout = null) =>
        TapSettled(new FindCommand(Name: name), controls => controls
            .Where(c => c.Width > 0 && (within is null || c.Path.Contains(within, StringComparison.Ordinal)))
            .ToList(), within is null ? name : $"{name} in {within}", timeout);

    private async Task TapSettled(FindCommand query, Func<List<Control>, List<Control>> pick, string what,
        TimeSpan? timeout)
    {
        var clock = new ProgramClock(timeout ?? DefaultTimeout, m_FrameRate);
        query = query with { Hit = true };
        float[]? before = null;
        while (true)
        {
            var found = await Ask(query);
            var controls = found.Select(ToControl).ToList();
            var picked = pick(controls);
            if (picked.Count == 1)
            {
                var control = picked[0];
                var entry = found[controls.IndexOf(control)];
                var hit = entry.Hit == true || found.Any(f => f.Hit == true &&
                    f.Path.StartsWith(control.Path + "/", StringComparison.Ordinal));
                if (hit && before is not null && before.SequenceEqual(entry.Rect))
                {
                    Spend($"wait {what} settled", clock.Elapsed);
                    await ClickAt(control.X + control.Width / 2, control.Y + control.Height / 2);
                    return;
                }
                before = hit ? entry.Rect : null;
            }
            else
                before = null;
            if (clock.Passed)
                throw new TimeoutException($"{Name} waited {clock} for {what} to settle; it " +
                                           $"showed {JourneyWire.Answer(found)?.ToJsonString()}");
            clock.Drew(await Ask(new FramesCommand()));
        }
    }

    /// <summary>Waits, frame by frame, until a control shows exactly this text.</summary>
    public async Task<Control> WaitFor(string text, TimeSpan? timeout = null)
    {
        Control? found = null;
        await WaitFor(controls => (found = controls.FirstOrDefault(c => c.Text == text)) is not null,
            $"'{text}' on screen", timeout);
        return found!;
    }

    /// <summary>Waits, frame by frame, until the condition holds over what is on screen.</summary>
    public async Task WaitFor(Func<IReadOnlyList<Control>, bool> condition, string description,
        TimeSpan? timeout = null)
    {
        var clock = new ProgramClock(timeout ?? DefaultTimeout, m_FrameRate);
        while (true)
        {
            var controls = await Find();
            if (condition(controls))
            {
                Spend($"wait {description}", clock.Elapsed);
                return;
            }
            if (clock.Passed)
            {
                var texts = string.Join(" | ", controls.Where(c => c.Text is not null).Select(c => c.Text));
                throw new TimeoutException($"{Name} waited {clock} for {description}; on screen: {texts}");
            }
            clock.Drew(await Ask(new FramesCommand()));
        }
    }

    /// <summary>
    /// The screen pixel of a world point once it holds still from one frame to the next: the camera follows the
    /// person for a while after a walk, and a pixel worked out before it comes to rest lands short of the point.
    /// </summary>
    public async Task<float[]> StillScreenPoint(float x, float y, float z, TimeSpan? timeout = null)
    {
        float[]? last = null;
        var point = await AskUntil(new ScreenPointCommand([x, y, z]), p =>
        {
            var at = p.OnScreen ? p.At : null;
            var still = at is not null && last is not null && SamePixel(at, last);
            last = at;
            return still;
        }, $"<{x}, {y}, {z}> still on {Name}'s screen", timeout);
        return point.At;
    }

    /// <summary>Whether two screen points are the same pixel, near enough.</summary>
    public static bool SamePixel(float[] a, float[] b) => Math.Abs(a[0] - b[0]) < 0.5f && Math.Abs(a[1] - b[1]) < 0.5f;

    /// <summary>Runs one of the host's space commands and answers its result.</summary>
    /// <summary>Answers the program's next file dialog with these paths, as if the person had picked them.</summary>
    public Task AnswerNextPick(params string[] paths) => Ask(new AnswerPickCommand(paths));

    /// <summary>Runs one of the host's typed commands and reads its answer.</summary>
    public async Task<TAnswer> Ask<TAnswer>(IJourneyCommand<TAnswer> command) =>
        JourneyWire.Read<TAnswer>(await Send(JourneyWire.Request(command)));

    /// <summary>Asks again, a frame apart, until the answer satisfies the condition; answers that answer.</summary>
    public async Task<TAnswer> AskUntil<TAnswer>(IJourneyCommand<TAnswer> command, Func<TAnswer, bool> condition,
        string description, TimeSpan? timeout = null)
    {
        var clock = new ProgramClock(timeout ?? DefaultTimeout, m_FrameRate);
        while (true)
        {
            var answer = await Ask(command);
            if (condition(answer))
            {
                Spend($"wait {description}", clock.Elapsed);
                return answer;
            }
            if (clock.Passed)
                throw new TimeoutException($"{Name} waited {clock} for {description}; " +
                                           $"'{JourneyWire.OpOf(command.GetType())}' answered " +
                                           JourneyWire.Answer(answer)?.ToJsonString());
            clock.Drew(await Ask(new FramesCommand()));
        }
    }

    public Task<JsonNode?> Ask(string op, JsonObject? arguments = null)
    {
        var request = arguments ?? new JsonObject();
        request["op"] = op;
        return Send(request);
    }

    /// <summary>Asks again, a frame apart, until the answer satisfies the condition; answers that answer.</summary>
    public async Task<JsonNode?> AskUntil(string op, Func<JsonNode?, bool> condition, string description,
        JsonObject? arguments = null, TimeSpan? timeout = null)
    {
        var clock = new ProgramClock(timeout ?? DefaultTimeout, m_FrameRate);
        while (true)
        {
            var answer = await Ask(op, (JsonObject?)arguments?.DeepClone());
            if (condition(answer))
            {
                Spend($"wait {description}", clock.Elapsed);
                return answer;
            }
            if (clock.Passed)
                throw new TimeoutException($"{Name} waited {clock} for {description}; " +
                                           $"'{op}' answered {answer?.ToJsonString()}");
            clock.Drew(await Ask(new FramesCommand()));
        }
    }

    /// <summary>Ends the program at once, with no chance to say goodbye to anyone, as a crash or a kill does.</summary>
    private bool m_Disposed;

    public async Task Kill()
    {
        m_Process.Kill(entireProcessTree: true);
        await m_Process.WaitForExitAsync();
    }

    /// <summary>
    /// Saves what the window (or another display, such as the broadcast output, 7) shows as a PNG named for the
    /// step; returns its path.
    /// </summary>
    public async Task<string> Picture(string step, int display = 0)
    {
        var path = Path.Combine(m_Pictures, $"{Name}-{step}.png");
        await Ask(new ScreenshotCommand(path, display));
        return path;
    }

    /// <summary>
    /// Saves the picture of a step once the program says nothing moves any more: no window fading or sliding, no
    /// tween playing, no stand-in left for an avatar still loading.
    /// </summary>
    public async Task<string> SettledPicture(string step, TimeSpan? timeout = null)
    {
        await AskUntil(new MovingCommand(), moving => moving.Count == 0, $"the screen of '{step}' to settle",
            timeout);
        return await Picture(step);
    }

    /// <summary>Fails with the error lines the program logged that the journey did not expect.</summary>
    public void ThrowIfErrors()
    {
        var errors = m_Log.Where(l => l.IsError && !m_Expected.Any(r => r.IsMatch(l.Message))).ToList();
        if (errors.Count <= m_ErrorsReported)
            return;
        m_ErrorsReported = errors.Count;
        throw new InvalidOperationException($"{Name}'s program logged errors:\n{string.Join('\n', errors)}");
    }

    /// <summary>
    /// Asks the program to quit and waits for it; a program that hangs is killed. A second call does nothing.
    /// </summary>
    public async ValueTask DisposeAsync()
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        try
        {
            if (!m_Process.HasExited)
                await Send(new JsonObject { ["op"] = "quit" }, check: false).WaitAsync(TimeSpan.FromSeconds(5));
        }
        catch (Exception e) when (e is IOException or TimeoutException or InvalidOperationException)
        {
            // Already gone or not answering: the wait below decides.
        }
        try
        {
            await m_Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        catch (TimeoutException)
        {
            m_Process.Kill(entireProcessTree: true);
        }
        m_Client.Dispose();
        await m_Reader.ContinueWith(_ => { });
        m_Process.Dispose();
    }

    private void Spend(string what, TimeSpan spent) =>
        m_Spent.AddOrUpdate(what, (1, spent), (_, was) => (was.Count + 1, was.Spent + spent));

    private async Task<Control> One(string textOrName)
    {
        var byText = await Find(text: textOrName);
        IReadOnlyList<Control> matches = byText.Count > 0 ? byText : await Find(name: textOrName);
        // A button and the label inside it show the same text: the outermost one is the control.
        matches = matches.Where(m => !matches.Any(o => o != m && m.Path.StartsWith(o.Path + "/"))).ToList();
        return matches.Count switch
        {
            1 => matches[0],
            0 => throw new InvalidOperationException($"{Name} sees nothing showing or named '{textOrName}'."),
            _ => throw new InvalidOperationException(
                $"{Name} sees {matches.Count} controls for '{textOrName}': {Paths(matches)}"),
        };
    }

    private static string Paths(IEnumerable<Control> controls) => string.Join(", ", controls.Select(c => c.Path));

    private async Task<JsonNode?> Send(JsonObject request, bool check = true)
    {
        var id = Interlocked.Increment(ref m_NextId);
        request["id"] = id;
        var answer = new TaskCompletionSource<JsonNode?>(TaskCreationOptions.RunContinuationsAsynchronously);
        m_Pending[id] = answer;
        lock (m_Writer)
            m_Writer.WriteLine(request.ToJsonString());
        // A request for frames waits for them to be drawn: each is given a second more, which a room's frame on a
        // loaded machine needs, so only a window that stops drawing runs out of time. The host's own waits (a room
        // ready, a player built) give up after a minute saying what did not come, or after the seconds a request
        // gives; the driver waits longer than they do, so a slow join on a loaded machine is not cut short.
        var frames = (string?)request["op"] == "frames" ? (int?)request["count"] ?? 1 : 0;
        var own = request["seconds"] is JsonValue given && given.TryGetValue<double>(out var seconds) ? seconds : 0;
        var clock = Stopwatch.StartNew();
        JsonNode? result;
        try
        {
            result = await answer.Task.WaitAsync(s_HostWait + TimeSpan.FromSeconds(10 + frames + own));
        }
        finally
        {
            Spend($"op {(string?)request["op"]}", clock.Elapsed);
        }
        if (check)
            ThrowIfErrors();
        return result;
    }

    private async Task ReadAsync(StreamReader reader)
    {
        try
        {
            while (await reader.ReadLineAsync() is { } line)
            {
                var message = JsonNode.Parse(line)!.AsObject();
                if (message["log"] is { } level)
                {
                    m_Log.Enqueue(new LogLine(level.GetValue<string>(), message["category"]?.GetValue<string>() ?? "",
                        message["message"]?.GetValue<string>() ?? ""));
                    continue;
                }
                var id = message["id"]?.GetValue<int>() ?? 0;
                if (!m_Pending.TryRemove(id, out var waiting))
                    continue;
                if (message["ok"]?.GetValue<bool>() == true)
                    waiting.TrySetResult(message["result"]?.DeepClone());
                else
                    waiting.TrySetException(new InvalidOperationException(
                        $"{Name}: {message["error"]?.GetValue<string>()}"));
            }
        }
        catch (IOException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
        var why = m_Pending.IsEmpty ? "" : await ExitReason();
        foreach (var waiting in m_Pending.Values)
            waiting.TrySetException(new IOException($"{Name}'s program closed the connection{why}."));
    }

    // A program that went away without a word in its log (a native fault) is named by how it ended: a signal shows
    // as 128 plus its number.
    private async Task<string> ExitReason()
    {
        try
        {
            await m_Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(5));
            return $" (it ended with code {m_Process.ExitCode})";
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException)
        {
            return "";
        }
    }

    /// <summary>
    /// A journey's programs live a minute or two: the runtime's profiling of hot methods, made to pay off over a long
    /// run, cost a sixth of their processor time in a journey and is left off unless the environment asks for it.
    /// </summary>
    internal static void ShortLived(ProcessStartInfo start)
    {
        if (Environment.GetEnvironmentVariable("DOTNET_TieredPGO") is null)
            start.Environment["DOTNET_TieredPGO"] = "0";
    }

    private static async Task<int?> ReadPortAsync(Process process, TimeSpan timeout)
    {
        var reading = Task.Run(async () =>
        {
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                var match = Regex.Match(line, @"journey-host listening on 127\.0\.0\.1:(\d+)");
                if (match.Success)
                    return (int?)int.Parse(match.Groups[1].Value);
            }
            return null;
        });
        try
        {
            return await reading.WaitAsync(timeout);
        }
        catch (TimeoutException)
        {
            return null;
        }
    }

    private static Control ToControl(FoundControl found) =>
        new(found.Name, found.Path, found.Text, found.Rect[0], found.Rect[1], found.Rect[2], found.Rect[3]);
}
