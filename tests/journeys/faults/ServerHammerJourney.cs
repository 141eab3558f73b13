using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Faults;

/// <summary>
/// Eight clients hammer the server's password check, sign-in and picture resizing for twenty seconds, in spells
/// between calm ones, while two people walk about a room. The server refuses the guesses with a wait and the
/// oversized pictures at once, the room draws at much its calm pace, and the two still stand together and see each
/// other walk; a person guessing at a locked space is told to wait by its password dialog.
/// </summary>
public sealed class ServerHammerJourney
{
    private const int Clients = 8;
    private const int MaxRequestsPerClient = 1500;
    private const string Password = "correct horse battery";
    private const string WrongPassword = "Wrong password. Please try again.";
    private const string TooMany = "Too many wrong passwords. Wait a minute and try again.";
    // Twenty seconds of hammering and twenty calm, in alternating spells: the machine's other load drifts by the
    // second, so calm and hammered spells taken side by side meet the same load, and only the hammer tells them
    // apart.
    private const int Rounds = 5;
    private static readonly TimeSpan s_Spell = TimeSpan.FromSeconds(4);

    [Fact]
    public async Task Eight_clients_hammering_passwords_sign_in_and_resizes_leave_a_room_of_two_walking_at_its_pace()
    {
        await using var journey = await Journey.StartAsync("faults/server-hammer");
        var server = journey.Server!;
        // The hammer is aimed at this journey's own server and nowhere else.
        Assert.True(Journey.IsThisMachine(server), $"the journey's server is not on this machine: {server}");
        var (ana, anaId, ben, benId) = await RoomPeople.TwoInThePlaza(journey);
        await ana.Still("01-together");
        var tokens = await HammerAccounts(server);

        var anaStart = await Own(ana);
        var benStart = await Own(ben);
        var tally = new ConcurrentDictionary<string, int>();
        var hammers = tokens.Select((token, i) => new Hammerer(server, i, token, tally)).ToArray();
        var calm = new Pace();
        var busy = new Pace();
        using var processor = new ProcessorShare();
        try
        {
            for (var round = 0; round < Rounds; round++)
            {
                // Calm first in even rounds and last in odd ones, so a load that grows or ebbs steadily over the
                // rounds weighs on both alike.
                foreach (var hammered in round % 2 == 0 ? new[] { false, true } : [true, false])
                {
                    var hammer = hammered
                        ? Task.WhenAll(hammers.Select(h => h.RunAsync(s_Spell)))
                        : Task.CompletedTask;
                    await WalkAbout(ana, ben, anaStart, benStart, hammered ? busy : calm, hammer, processor);
                    await hammer;
                    if (round == 0 && !hammered)
                        await ana.Picture("02-calm");
                }
            }
            await ana.Picture("03-hammered-ana");
            await ben.Picture("03-hammered-ben");
        }
        finally
        {
            foreach (var hammer in hammers)
                hammer.Dispose();
        }

        var seen = string.Join(", ", tally.OrderBy(p => p.Key).Select(p => $"{p.Key} x{p.Value}"));
        Console.WriteLine($"hammer: {seen}; frames a second calm {calm.Ana:0.0}/{calm.Ben:0.0}, " +
                          $"hammered {busy.Ana:0.0}/{busy.Ben:0.0}; per million rounds of our thread's work calm " +
                          $"{calm.PerWork.Ana:0.0}/{calm.PerWork.Ben:0.0}, hammered " +
                          $"{busy.PerWork.Ana:0.0}/{busy.PerWork.Ben:0.0}");
        // Guesses past the limits wait, oversized pictures are refused, fitting ones made, and nothing failed.
        foreach (var expected in new[] { "password 429", "sign-in 429", "resize 400", "resize 200" })
            Assert.True(tally.ContainsKey(expected), $"the hammer never saw {expected}: {seen}");
        Assert.DoesNotContain(tally.Keys, key => key.Split(' ')[1] is var status &&
                                                 (status == "failed" || status.StartsWith('5')));
        // A server that makes the programs wait on it halves their pace; the processors it takes meanwhile, as a
        // server on a machine of its own would not, slow this journey's own thread alike and are not held
        // against it.
        var (calmAna, calmBen) = calm.PerWork;
        var (busyAna, busyBen) = busy.PerWork;
        Assert.True(busyAna >= calmAna / 2, $"ana's room drew {busy.Ana:0.0} frames a second, {calm.Ana:0.0} calm; " +
                                            $"per work {busyAna:0.0}, {calmAna:0.0}");
        Assert.True(busyBen >= calmBen / 2, $"ben's room drew {busy.Ben:0.0} frames a second, {calm.Ben:0.0} calm; " +
                                            $"per work {busyBen:0.0}, {calmBen:0.0}");

        // Nothing was lost: both stand in the room, and a last walk of each shows on the other's screen.
        foreach (var person in new[] { ana, ben })
            Assert.True((await person.Ask(new RoomCommand())).InRoom, $"{person.Name} left the room");
        // They walk together, as in the spells: the two may stand in a line along the way, where one walking past
        // the other standing would end against them. First back where they stood, since how many legs the spells
        // took hangs on the machine's pace.
        var away = new Vector3(-2.5f, 0f, 1f);
        foreach (var (anaTo, benTo, what) in new[]
                 {
                     (anaStart, benStart, "back where they stood"), (anaStart + away, benStart + away, "out"),
                     (anaStart, benStart, "back again"),
                 })
        {
            await ana.Ask(new WalkCommand([anaTo.X, anaTo.Y, anaTo.Z]));
            await ben.Ask(new WalkCommand([benTo.X, benTo.Y, benTo.Z]));
            await ben.AskUntil("players", list => Vector3.Distance(Position(list, anaId), anaTo) < 0.8f,
                $"ben to see ana {what}", timeout: RoomPeople.Long);
            await ana.AskUntil("players", list => Vector3.Distance(Position(list, benId), benTo) < 0.8f,
                $"ana to see ben {what}", timeout: RoomPeople.Long);
        }
        await ana.Still("04-after-ana");
        await ben.Still("04-after-ben");

        // Ben guesses at the locked studio himself: past the limit the password dialog tells him to wait, and
        // not that the digits are wrong.
        await ben.Ask(new LeaveSpaceCommand());
        await ben.InLobby();
        await ben.TapCard("Quiet Studio");
        await ben.WaitFor("This space is locked", RoomPeople.Long);
        var told = "";
        // Five wrong tries a minute are all a person gets; a try or two more may be needed while an answer is
        // still on its way.
        for (var tries = 0; tries < 8 && told != TooMany; tries++)
        {
            await ben.Click("Enter the password");
            if (tries > 0)
                await ben.Erase(4);
            await ben.Type("1357");
            await ben.Click("Enter");
            // The last answer stays shown while the next is checked: frames pass so that this one has come.
            await ben.Ask(new FramesCommand(10));
            await ben.WaitFor(c => (told = c.FirstOrDefault(x => x.Text is WrongPassword or TooMany)?.Text ?? "")
                .Length > 0, "the password dialog's answer");
        }
        Assert.Equal(TooMany, told);
        await ben.Still("06-wait");
    }

    /// <summary>
    /// Both people walk to and fro for a spell, each asking for frames as the driver can, until the spell is over
    /// and the hammer, if any, has had its answers; the frames each program drew meanwhile go to the pace.
    /// </summary>
    private static async Task WalkAbout(Person ana, Person ben, Vector3 anaStart, Vector3 benStart, Pace pace,
        Task hammer, ProcessorShare processor)
    {
        var clock = Stopwatch.StartNew();
        var work = processor.Done;
        var first = await Frames(ana, ben, 0);
        var last = first;
        var leg = 0;
        while (clock.Elapsed < s_Spell || !hammer.IsCompleted)
        {
            // A new leg every two seconds: out to the paving beside the fountain and back.
            if (clock.Elapsed > TimeSpan.FromSeconds(2 * leg))
            {
                var away = leg % 2 == 0;
                var anaTo = away ? anaStart + new Vector3(-2.5f, 0f, 1f) : anaStart;
                var benTo = away ? benStart + new Vector3(-2.5f, 0f, 1f) : benStart;
                await ana.Ask(new WalkCommand([anaTo.X, anaTo.Y, anaTo.Z]));
                await ben.Ask(new WalkCommand([benTo.X, benTo.Y, benTo.Z]));
                leg++;
            }
            last = await Frames(ana, ben, 5);
        }
        pace.Add(last.Ana - first.Ana, last.Ben - first.Ben, clock.Elapsed, processor.Done - work);
    }

    /// <summary>Both programs' frame counts, once each has drawn the given number of frames more.</summary>
    private static async Task<(long Ana, long Ben)> Frames(Person ana, Person ben, int count)
    {
        // Asked of both at once, so that neither count waits on the other program's frames.
        var request = count > 0 ? new FramesCommand(count) : new FramesCommand();
        var anaFrames = ana.Ask(request);
        var benFrames = ben.Ask(request);
        return (await anaFrames, await benFrames);
    }

    /// <summary>
    /// The frames each program drew over the spells of one kind, a second of the wall's and per the work a thread
    /// of ours was given meanwhile.
    /// </summary>
    private sealed class Pace
    {
        private long m_Ana;
        private long m_Ben;
        private long m_Work;
        private TimeSpan m_Time;

        public double Ana => m_Ana / m_Time.TotalSeconds;

        public double Ben => m_Ben / m_Time.TotalSeconds;

        /// <summary>Frames per million rounds of the processor's share.</summary>
        public (double Ana, double Ben) PerWork => (m_Ana * 1e6 / m_Work, m_Ben * 1e6 / m_Work);

        public void Add(long ana, long ben, TimeSpan time, long work)
        {
            m_Ana += ana;
            m_Ben += ben;
            m_Time += time;
            m_Work += work;
        }
    }

    /// <summary>
    /// A thread that does fixed work without pause and counts it: how much of the processors this journey's
    /// processes are given. The server here shares the machine with the programs, so while it resizes pictures
    /// it takes processors from them as it does from this thread; a program that waits on the server instead
    /// draws fewer frames while this thread's share stays.
    /// </summary>
    private sealed class ProcessorShare : IDisposable
    {
        private readonly Thread m_Thread;
        private long m_Done;
        private ulong m_Last;
        private volatile bool m_Stop;

        public ProcessorShare()
        {
            m_Thread = new Thread(Spin) { IsBackground = true, Name = "processor share" };
            m_Thread.Start();
        }

        /// <summary>Rounds of work done so far.</summary>
        public long Done => Interlocked.Read(ref m_Done);

        public override string ToString() => $"{Done} rounds ({m_Last:x})";

        private void Spin()
        {
            var x = 88172645463325252UL;
            while (!m_Stop)
            {
                for (var i = 0; i < 1000; i++)
                {
                    x ^= x << 13;
                    x ^= x >> 7;
                    x ^= x << 17;
                }
                // The result is kept, so the rounds cannot be left out.
                m_Last = x;
                Interlocked.Increment(ref m_Done);
            }
        }

        public void Dispose()
        {
            m_Stop = true;
            m_Thread.Join();
        }
    }

    /// <summary>An account for each hammering client, signed in once: guesses of a space's password need one.</summary>
    private static async Task<string[]> HammerAccounts(Uri server)
    {
        using var http = new HttpClient { BaseAddress = server };
        var tokens = new string[Clients];
        for (var i = 0; i < Clients; i++)
        {
            var body = new JsonObject
            {
                ["type"] = "BY_EMAIL",
                ["email"] = $"hammer{i}@example.test",
                ["username"] = $"hammer{i}",
                ["password"] = Password,
            };
            using var made = await http.PostAsync("account/api/v1/users",
                new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"));
            Assert.True(made.IsSuccessStatusCode, await made.Content.ReadAsStringAsync());
            using var signed = await http.PostAsync("account/oauth/token", SignIn(i, Password));
            var answer = JsonNode.Parse(await signed.Content.ReadAsStringAsync())!;
            tokens[i] = (string)answer["access_token"]!;
        }
        return tokens;
    }

    /// <summary>
    /// One hostile client: wrong space passwords, wrong sign-ins, and resizes of every size, oversized ones among
    /// them, in turn; bounded in count over all its spells, and each spell in time. Each answer is tallied by route
    /// and status.
    /// </summary>
    private sealed class Hammerer(Uri server, int client, string token, ConcurrentDictionary<string, int> tally)
        : IDisposable
    {
        private readonly HttpClient m_Http = new() { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };
        private readonly Random m_Random = new(client);
        private int m_Sent;

        public async Task RunAsync(TimeSpan length)
        {
            var clock = Stopwatch.StartNew();
            for (; m_Sent < MaxRequestsPerClient && clock.Elapsed < length; m_Sent++)
            {
                var i = m_Sent;
                var (route, request) = (i % 3) switch
                {
                    0 => ("password", Guess(token, m_Random.Next(10000).ToString("D4"))),
                    1 => ("sign-in", new HttpRequestMessage(HttpMethod.Post, "account/oauth/token")
                    {
                        Content = SignIn(client, "guess " + i),
                    }),
                    // A size of its own each time, so no answer comes from what was made before; now and then one
                    // far past the bound.
                    _ => ("resize", new HttpRequestMessage(HttpMethod.Get, "images/" +
                        Resize(i % 10 == 2 ? 14000 : 256 + m_Random.Next(1800)))),
                };
                string outcome;
                try
                {
                    using var reply = await m_Http.SendAsync(request);
                    var status = (int)reply.StatusCode;
                    // The password command answers its refusals in the body.
                    if (route == "password" && reply.IsSuccessStatusCode)
                        status = (int)JsonNode.Parse(await reply.Content.ReadAsStringAsync())!["code"]!;
                    outcome = $"{route} {status}";
                }
                catch (HttpRequestException)
                {
                    outcome = $"{route} failed";
                }
                finally
                {
                    request.Dispose();
                }
                tally.AddOrUpdate(outcome, 1, (_, n) => n + 1);
            }
        }

        public void Dispose() => m_Http.Dispose();
    }

    private static HttpRequestMessage Guess(string token, string password)
    {
        var body = new JsonObject { ["space_id"] = "studio", ["password"] = password };
        var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/space_system/verify_space_password")
        {
            Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        return request;
    }

    private static FormUrlEncodedContent SignIn(int client, string password) => new(new Dictionary<string, string>
    {
        ["client_id"] = "tivra-journey",
        ["grant_type"] = "password",
        ["username"] = $"hammer{client}@example.test",
        ["password"] = password,
        ["scope"] = "openid offline_access",
    });

    // The plaza's card picture, which the lobby published on the content host.
    private static string Resize(int side)
    {
        var command = new JsonObject
        {
            ["key"] = "https://cdn.tivra.test/content/spaces/plaza.png",
            ["edits"] = new JsonObject
            {
                ["resize"] = new JsonObject { ["width"] = side, ["height"] = side, ["fit"] = "inside" },
                ["encode"] = new JsonObject { ["targetFormat"] = "jpg" },
            },
        };
        return Convert.ToBase64String(Encoding.UTF8.GetBytes(command.ToJsonString()));
    }

    private static async Task<Vector3> Own(Person person) =>
        Vector(((await person.Ask("players"))!.AsArray().First(p => (bool?)p!["host"] == true))!["position"]);

    private static Vector3 Position(JsonNode? players, string socialId) => Vector(players!.AsArray()
        .FirstOrDefault(p => (string?)p!["socialId"] == socialId && (bool?)p["host"] == false)?["position"]);

    private static Vector3 Vector(JsonNode? node) => node is JsonArray { Count: 3 } v
        ? new Vector3((float)v[0]!, (float)v[1]!, (float)v[2]!)
        : new Vector3(float.NaN);
}
