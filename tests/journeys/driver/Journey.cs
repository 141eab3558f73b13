using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tivra.Journeys;

/// <summary>
/// One whole-program story: a server of its own on loopback, one program process per person, a fresh data folder,
/// and the pictures of each step under artifacts/journeys/NAME/. TIVRA_JOURNEY_SERVER_HOST (an address of this
/// machine's, such as eth0's) has every journey's server listen there alone, and the people reach it there: whatever
/// the server or a program sends to loopback then finds nobody, as when they run on two machines. A journey of
/// <see cref="StartClusterAsync"/> runs several server processes of the real program over a PostgreSQL and a Redis of
/// its own instead, and each person reaches the process the journey gives them.
/// </summary>
public sealed class Journey : IAsyncDisposable
{
    /// <summary>The password of every account that the journeys make.</summary>
    public const string Password = "correct horse battery";

    private readonly List<string> m_ServerLines = [];

    private readonly List<Person> m_People = [];
    private readonly List<Regex> m_Expected = [];
    private readonly string m_Data;
    private readonly Stopwatch m_Clock = Stopwatch.StartNew();
    private TimeSpan m_ServerStarts;
    // The server processes by index, a killed one null until it starts again; and where each listens.
    private Process?[] m_Servers = [null];
    private Uri?[] m_Addresses = [null];
    private readonly Dictionary<string, int> m_Reaches = [];
    private SharedStore? m_Store;
    private IReadOnlyList<string> m_ServerOptions = [];
    private string m_Host = "127.0.0.1";
    // Where the people's programs find or start the local server themselves, for a journey with no server of its
    // own.
    private Uri? m_Local;

    private Journey(string name)
    {
        Name = name;
        Pictures = Path.Combine(Repository.Artifacts, "journeys", name);
        if (Directory.Exists(Pictures))
            Directory.Delete(Pictures, recursive: true);
        Directory.CreateDirectory(Pictures);
        // A name may hold a folder ("area/step"), so the pictures of one area sit together.
        m_Data = Directory.CreateTempSubdirectory($"tivra-journey-{name.Replace('/', '-')}-").FullName;
    }

    public string Name { get; }

    /// <summary>Where this journey's pictures and program logs go.</summary>
    public string Pictures { get; }

    /// <summary>
    /// The data folder of the journey's own server: the server keeps its files in "server" of its root.
    /// </summary>
    public string ServerData => ServerDataOf(0);

    /// <summary>The data folder of one of the journey's server processes; each keeps its own.</summary>
    public string ServerDataOf(int process) =>
        Path.Combine(m_Data, process == 0 ? "server" : $"server-{process}", "server");

    /// <summary>The data folder of the server process the person reaches.</summary>
    public string ServerDataFor(string person) => ServerDataOf(m_Reaches.GetValueOrDefault(person));

    /// <summary>
    /// The data folder the people's programs share: each keeps its files in a folder named for its profile.
    /// </summary>
    public string PeopleData => Path.Combine(m_Data, "people");

    /// <summary>
    /// The frames a second the people's programs draw, for a journey whose story hangs on frames as short as on a
    /// phone (a cast seeded for them, thrown by a shake a few frames long); lean journeys draw fewer.
    /// </summary>
    public int? FrameRate { get; set; }

    /// <summary>
    /// The size of the people's windows, for a journey whose checks read state and whose pictures are only looked
    /// at: <see cref="SmallWindow"/> draws a quarter of the pixels, in software, of the program's own 1280 by 720.
    /// </summary>
    public (int Width, int Height)? Window { get; set; }

    public static readonly (int Width, int Height) SmallWindow = (640, 360);

    /// <summary>The journey's own server (its first process), or null while the program carries none.</summary>
    public Uri? Server => m_Addresses[0];

    /// <summary>The variable that names the address every journey's server listens on alone.</summary>
    public const string ServerHostVariable = "TIVRA_JOURNEY_SERVER_HOST";

    /// <summary>Where the journeys' servers listen: the variable's address, else loopback.</summary>
    public static string ServerHost =>
        Environment.GetEnvironmentVariable(ServerHostVariable) is { Length: > 0 } host ? host : "127.0.0.1";

    /// <summary>
    /// An IPv4 address of this machine's other than loopback, for a journey whose server always stands apart from
    /// its people: the variable's when it names one, else the first address of an interface that is up.
    /// </summary>
    public static string OtherHost() =>
        IPAddress.TryParse(ServerHost, out var named) && !IPAddress.IsLoopback(named)
            ? named.ToString()
            : Tivra.Tests.Shared.MachineAddresses.Required.ToString();

    /// <summary>Whether the address names this machine: loopback, or one of its interfaces' own addresses.</summary>
    public static bool IsThisMachine(Uri address) => address.IsLoopback ||
        (IPAddress.TryParse(address.Host.Trim('[', ']'), out var ip) && Tivra.Tests.Shared.MachineAddresses.IsOwn(ip));

    /// <summary>
    /// Starts the journey's server, with the server options given (a model for Mia, say), listening on
    /// <paramref name="host"/> alone when given, else on <see cref="ServerHost"/>.
    /// </summary>
    public static async Task<Journey> StartAsync(string name, IReadOnlyList<string>? serverOptions = null,
        string? host = null)
    {
        var journey = new Journey(name) { m_ServerOptions = serverOptions ?? [], m_Host = host ?? ServerHost };
        await journey.StartServerAsync();
        return journey;
    }

    /// <summary>
    /// A journey with no server of its own: the people's programs look for the local server at a free loopback
    /// address of the journey's and start it there themselves, as they do on the default port. It keeps its data
    /// in "server" of <see cref="PeopleData"/>.
    /// </summary>
    public static Task<Journey> StartLocalAsync(string name)
    {
        var journey = new Journey(name);
        journey.m_Local = UnusedAddress();
        journey.m_Addresses[0] = journey.m_Local;
        return Task.FromResult(journey);
    }

    /// <summary>
    /// Starts <paramref name="processes"/> server processes of the real program on a PostgreSQL database and a Redis
    /// of the journey's own, as several machines behind one address share them. Whatever fails on the way stops
    /// what had started.
    /// </summary>
    public static async Task<Journey> StartClusterAsync(string name, int processes = 2)
    {
        var journey = new Journey(name) { m_Servers = new Process?[processes], m_Addresses = new Uri?[processes] };
        try
        {
            journey.m_Store = await SharedStore.StartAsync();
            // One after another: the first seeds the shared database, which the others then find seeded.
            for (var i = 0; i < processes; i++)
                await journey.StartServerAsync(i);
            return journey;
        }
        catch
        {
            await journey.DisposeAsync();
            throw;
        }
    }

    /// <summary>
    /// From their next start, the person's programs reach the journey's server process of this index.
    /// </summary>
    public void Reaches(string person, int process)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(process, m_Servers.Length);
        m_Reaches[person] = process;
    }

    /// <summary>Lets error lines matching the pattern through, for journeys that provoke one on purpose.</summary>
    public void ExpectError(string pattern) => m_Expected.Add(new Regex(pattern));

    /// <summary>
    /// Starts a person's program with its own profile and waits until it can be driven. The program talks to the
    /// journey's server (the process <see cref="Reaches"/> gave them), or to <paramref name="server"/> (a relay in
    /// front of it, say) when given.
    /// </summary>
    public async Task<Person> AddPersonAsync(string name, string device = "phone", Uri? server = null,
        IReadOnlyList<string>? options = null)
    {
        var args = new List<string> { "--data", Path.Combine(m_Data, "people"), "--profile", name, "--device", device };
        args.AddRange(options ?? []);
        // Without a journey server the person must not wander onto someone else's server on the default port.
        var own = m_Addresses[m_Reaches.GetValueOrDefault(name)];
        if (m_Local is null || server is not null)
            args.AddRange(["--server", (server ?? own ?? UnusedAddress()).AbsoluteUri]);
        // A person started again (signed up, then back at Home) keeps the log of each start: NAME.log, NAME-2.log.
        var log = Path.Combine(Pictures, $"{name}.log");
        for (var start = 2; File.Exists(log); start++)
            log = Path.Combine(Pictures, $"{name}-{start}.log");
        // A person started again keeps the seat, and so the processors, of their first start.
        var seat = m_People.Select(p => p.Name).Distinct().TakeWhile(n => n != name).Count();
        var person = await Person.StartAsync(name, args, m_Expected, Pictures, log, FrameRate, Window, seat,
            m_Local);
        m_People.Add(person);
        return person;
    }

    /// <summary>Makes an account on the journey's server; answers the e-mail and password to sign in with.</summary>
    public async Task<(string Email, string Password)> SignUpAsync(string name)
    {
        var server = Server ?? throw new InvalidOperationException("The journey has no server to sign up at.");
        var email = $"{name}@example.test";
        const string password = Password;
        using var http = new HttpClient { BaseAddress = server };
        var body = new JsonObject
        {
            ["type"] = "BY_EMAIL",
            ["email"] = email,
            ["username"] = name,
            ["password"] = password,
        };
        using var reply = await http.PostAsync("account/api/v1/users",
            new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"));
        if (!reply.IsSuccessStatusCode)
            throw new InvalidOperationException($"Signing {name} up answered {(int)reply.StatusCode}: " +
                                                await reply.Content.ReadAsStringAsync());
        return (email, password);
    }

    /// <summary>
    /// The access token of <paramref name="name"/>, who signed up on the server behind <paramref name="http"/>.
    /// </summary>
    public static async Task<string> TokenAsync(HttpClient http, string name)
    {
        using var form = new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["client_id"] = "tivra-journey",
            ["grant_type"] = "password",
            ["username"] = $"{name}@example.test",
            ["password"] = Password,
            ["scope"] = "openid offline_access",
        });
        using var reply = await http.PostAsync("account/oauth/token", form);
        if (!reply.IsSuccessStatusCode)
            throw new InvalidOperationException($"Signing {name} in answered {(int)reply.StatusCode}: " +
                                                await reply.Content.ReadAsStringAsync());
        return (string)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["access_token"]!;
    }

    /// <summary>
    /// Ends the journey's server (or one of its processes) at once, as a crash or a pulled plug does; its address
    /// and data stay.
    /// </summary>
    public async Task KillServerAsync(int process = 0)
    {
        var server = m_Servers[process] ?? throw new InvalidOperationException("The journey has no server to kill.");
        m_Servers[process] = null;
        server.Kill(entireProcessTree: true);
        await server.WaitForExitAsync();
        server.Dispose();
    }

    /// <summary>
    /// Stops the journey's server where it stands, so that a request in flight hangs as on a slow network; the
    /// connections stay open. <see cref="ResumeServer"/> lets it go on.
    /// </summary>
    public void PauseServer() => Signal("-STOP");

    public void ResumeServer() => Signal("-CONT");

    private void Signal(string signal)
    {
        var server = m_Servers[0] ?? throw new InvalidOperationException("The journey has no server running.");
        var pid = server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var kill = Process.Start("kill", [signal, pid]);
        kill.WaitForExit();
        if (kill.ExitCode != 0)
            throw new InvalidOperationException($"kill {signal} {server.Id} failed");
    }

    /// <summary>Starts the killed server again at the same address over the same data, as a restart does.</summary>
    public Task RestartServerAsync(int process = 0)
    {
        var address = m_Addresses[process] ?? throw new InvalidOperationException("The journey never had a server.");
        if (m_Servers[process] is not null)
            throw new InvalidOperationException("The journey's server is still running.");
        return StartServerAsync(process, address);
    }

    public async ValueTask DisposeAsync()
    {
        var ending = m_Clock.Elapsed;
        foreach (var person in m_People)
            await person.DisposeAsync();
        WriteTimes(ending);
        foreach (var server in m_Servers)
        {
            if (server is { HasExited: false })
            {
                server.Kill(entireProcessTree: true);
                await server.WaitForExitAsync();
            }
            server?.Dispose();
        }
        // The database and Redis outlive the processes that used them, or a process's last write would fail.
        m_Store?.Dispose();
        try
        {
            Directory.Delete(m_Data, recursive: true);
        }
        catch (IOException)
        {
            // A program that was killed may still hold a file for a moment; the folder is in the temp folder.
        }
    }

    // Where a journey's time went, for the one who makes journeys cheaper: each program's start, and the driver's
    // waits for each kind of request summed over the journey's people.
    private void WriteTimes(TimeSpan ending)
    {
        var lines = new List<string>
        {
            $"journey {m_Clock.Elapsed.TotalSeconds:0.0}",
            $"server-starts {m_ServerStarts.TotalSeconds:0.0}",
            $"program-starts {m_People.Count} {m_People.Sum(p => p.StartTime.TotalSeconds):0.0}",
            $"quits {(m_Clock.Elapsed - ending).TotalSeconds:0.0}",
        };
        var spent = m_People.SelectMany(p => p.Spent).GroupBy(s => s.Key)
            .Select(g => (Op: g.Key, Count: g.Sum(s => s.Value.Count), Seconds: g.Sum(s => s.Value.Spent.TotalSeconds)))
            .OrderByDescending(s => s.Seconds);
        lines.AddRange(spent.Select(s => $"{s.Op} | {s.Count} | {s.Seconds:0.0}"));
        File.WriteAllLines(Path.Combine(Pictures, "times.txt"), lines);
    }

    private async Task StartServerAsync(int process = 0, Uri? again = null)
    {
        var clock = Stopwatch.StartNew();
        try
        {
            await StartServerCoreAsync(process, again);
        }
        finally
        {
            m_ServerStarts += clock.Elapsed;
        }
    }

    private async Task StartServerCoreAsync(int process, Uri? again)
    {
        var program = Path.Combine(Repository.Root, "src", "desktop", "bin", Repository.Configuration, "net10.0",
            "tivra.dll");
        // A new server takes a port the system hands it and says which; a restart asks for its old one again.
        var address = again ?? new UriBuilder("http", m_Host, 0).Uri;
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        Person.ShortLived(start);
        string[] shared = m_Store is { } store ? ["--database", store.Database, "--redis", store.Redis] : [];
        string[] args = [program, "server", "--urls", address.GetLeftPart(UriPartial.Authority), "--data",
            Path.GetDirectoryName(ServerDataOf(process))!, .. shared, .. m_ServerOptions];
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        var server = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        var said = new StringBuilder();
        server.ErrorDataReceived += (_, e) =>
        {
            lock (said)
                said.AppendLine(e.Data);
        };
        server.BeginErrorReadLine();
        var ready = Task.Run(async () =>
        {
            const string Prefix = "Tivra server at ";
            while (await server.StandardOutput.ReadLineAsync() is { } line)
            {
                if (line.StartsWith(Prefix, StringComparison.Ordinal))
                    return new Uri(line[Prefix.Length..line.IndexOf(' ', Prefix.Length)]);
            }
            return null;
        });
        if (await ready.WaitAsync(Person.DefaultTimeout) is { } listening)
        {
            _ = KeepServerLines(server.StandardOutput, process);
            m_Servers[process] = server;
            m_Addresses[process] = listening;
            return;
        }
        await server.WaitForExitAsync();
        string text;
        lock (said)
            text = said.ToString();
        server.Dispose();
        if (!text.Contains("carries no local server", StringComparison.Ordinal))
            throw new InvalidOperationException($"The journey's server did not start: {text.Trim()}");
    }

    /// <summary>What the server has written to its output since it said where it listens, line by line.</summary>
    public IReadOnlyList<string> ServerLines
    {
        get
        {
            lock (m_ServerLines)
                return [.. m_ServerLines];
        }
    }

    // Each process of several also keeps its lines in a log of its own beside the pictures, to tell them apart.
    private async Task KeepServerLines(StreamReader output, int process)
    {
        await using var log = m_Servers.Length > 1
            ? new StreamWriter(Path.Combine(Pictures, $"server-{process}.log"), append: true) { AutoFlush = true }
            : null;
        while (await output.ReadLineAsync() is { } line)
        {
            lock (m_ServerLines)
                m_ServerLines.Add(line);
            if (log is not null)
                await log.WriteLineAsync(line);
        }
    }

    // A port nobody listens on, for a program that must find no server.
    private static Uri UnusedAddress()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return new Uri($"http://127.0.0.1:{((IPEndPoint)probe.LocalEndpoint).Port}/");
    }
}
