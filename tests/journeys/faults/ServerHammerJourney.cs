using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Faults;

/// <summary>
/// Eight clients hammer the server's password check, sign-in and picture resizing for twenty seconds while two
/// people walk about a room. The server refuses the guesses with a wait and the oversized pictures at once, the
/// room draws at much its calm pace, and the two still stand together and see each other walk; a person guessing
/// at a locked space is told to wait by its password dialog.
/// </summary>
public sealed class ServerHammerJourney
{
    private const int Clients = 8;
    private const int MaxRequestsPerClient = 1500;
    private const string Password = "correct horse battery";
    private const string WrongPassword = "Wrong password. Please try again.";
    private const string TooMany = "Too many wrong passwords. Wait a minute and try again.";
    private static readonly TimeSpan s_Hammer = TimeSpan.FromSeconds(20);
    private static readonly TimeSpan s_Calm = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Eight_clients_hammering_passwords_sign_in_and_resizes_leave_a_room_of_two_walking_at_its_pace()
    {
        await using var journey = await Journey.StartAsync("faults/server-hammer");
        var server = journey.Server!;
        // The hammer is aimed at this journey's own server and nowhere else.
        Assert.True(server.IsLoopback, $"the journey's server is not on loopback: {server}");
        var (ana, anaId, ben, benId) = await RoomPeople.TwoInThePlaza(journey);
        await ana.Still("01-together");
        var tokens = await HammerAccounts(server);

        var anaStart = await Own(ana);
        var benStart = await Own(ben);
        var calm = await WalkAbout(ana, ben, anaStart, benStart, s_Calm);
        await ana.Picture("02-calm");
        var tally = new ConcurrentDictionary<string, int>();
        var hammer = Task.WhenAll(Enumerable.Range(0, Clients).Select(i => Hammer(server, i, tokens[i], tally)));
        var busy = await WalkAbout(ana, ben, anaStart, benStart, s_Hammer);
        await ana.Picture("03-hammered-ana");
        await ben.Picture("03-hammered-ben");
        await hammer;
        // Calm again after: the machine's other load drifts, so the pace is judged against both calm spells.
        var after = await WalkAbout(ana, ben, anaStart, benStart, s_Calm);
        calm = ((calm.Ana + after.Ana) / 2, (calm.Ben + after.Ben) / 2);

        var seen = string.Join(", ", tally.OrderBy(p => p.Key).Select(p => $"{p.Key} x{p.Value}"));
        Console.WriteLine($"hammer: {seen}; frames a second calm (before and after) {calm.Ana:0.0}/{calm.Ben:0.0}, " +
                          $"hammered {busy.Ana:0.0}/{busy.Ben:0.0}");
        // Guesses past the limits wait, oversized pictures are refused, fitting ones made, and nothing failed.
        foreach (var expected in new[] { "password 429", "sign-in 429", "resize 400", "resize 200" })
            Assert.True(tally.ContainsKey(expected), $"the hammer never saw {expected}: {seen}");
        Assert.DoesNotContain(tally.Keys, key => key.Split(' ')[1] is var status &&
                                                 (status == "failed" || status.StartsWith('5')));
        // A busy machine slows every window a little; a server that starves them halves their pace.
        Assert.True(busy.Ana >= calm.Ana / 2, $"ana's room drew {busy.Ana:0.0} frames a second, {calm.Ana:0.0} calm");
        Assert.True(busy.Ben >= calm.Ben / 2, $"ben's room drew {busy.Ben:0.0} frames a second, {calm.Ben:0.0} calm");

        // Nothing was lost: both stand in the room, and a last walk of each shows on the other's screen.
        foreach (var person in new[] { ana, ben })
            Assert.True((bool?)(await person.Ask("room"))!["inRoom"] == true, $"{person.Name} left the room");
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
            await ana.Ask("walk", new JsonObject { ["to"] = Array(anaTo) });
            await ben.Ask("walk", new JsonObject { ["to"] = Array(benTo) });
            await ben.AskUntil("players", list => Vector3.Distance(Position(list, anaId), anaTo) < 0.8f,
                $"ben to see ana {what}", timeout: RoomPeople.Long);
            await ana.AskUntil("players", list => Vector3.Distance(Position(list, benId), benTo) < 0.8f,
                $"ana to see ben {what}", timeout: RoomPeople.Long);
        }
        await ana.Still("04-after-ana");
        await ben.Still("04-after-ben");

        // Ben guesses at the locked studio himself: past the limit the password dialog tells him to wait, and
        // not that the digits are wrong.
        await ben.Ask("leave-space");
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
            await ben.Ask("frames", new JsonObject { ["count"] = 10 });
            await ben.WaitFor(c => (told = c.FirstOrDefault(x => x.Text is WrongPassword or TooMany)?.Text ?? "")
                .Length > 0, "the password dialog's answer");
        }
        Assert.Equal(TooMany, told);
        await ben.Still("06-wait");
    }

    /// <summary>
    /// Both people walk to and fro for the given time, each asking for frames as the driver can; answers how many
    /// frames a second each program drew meanwhile.
    /// </summary>
    private static async Task<(double Ana, double Ben)> WalkAbout(Person ana, Person ben, Vector3 anaStart,
        Vector3 benStart, TimeSpan length)
    {
        var clock = Stopwatch.StartNew();
        var first = ((long)(await ana.Ask("frames"))!, (long)(await ben.Ask("frames"))!);
        var last = first;
        var leg = 0;
        while (clock.Elapsed < length)
        {
            // A new leg every two seconds: out to the paving beside the fountain and back.
            if (clock.Elapsed > TimeSpan.FromSeconds(2 * leg))
            {
                var away = leg % 2 == 0;
                await ana.Ask("walk", new JsonObject
                {
                    ["to"] = Array(away ? anaStart + new Vector3(-2.5f, 0f, 1f) : anaStart),
                });
                await ben.Ask("walk", new JsonObject
                {
                    ["to"] = Array(away ? benStart + new Vector3(-2.5f, 0f, 1f) : benStart),
                });
                leg++;
            }
            last = ((long)(await ana.Ask("frames", new JsonObject { ["count"] = 5 }))!,
                (long)(await ben.Ask("frames", new JsonObject { ["count"] = 5 }))!);
        }
        var seconds = clock.Elapsed.TotalSeconds;
        return ((last.Item1 - first.Item1) / seconds, (last.Item2 - first.Item2) / seconds);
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
    /// them, in turn; bounded in count and in time. Each answer is tallied by route and status.
    /// </summary>
    private static async Task Hammer(Uri server, int client, string token, ConcurrentDictionary<string, int> tally)
    {
        using var http = new HttpClient { BaseAddress = server, Timeout = TimeSpan.FromSeconds(30) };
        var random = new Random(client);
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < MaxRequestsPerClient && clock.Elapsed < s_Hammer; i++)
        {
            var (route, request) = (i % 3) switch
            {
                0 => ("password", Guess(token, random.Next(10000).ToString("D4"))),
                1 => ("sign-in", new HttpRequestMessage(HttpMethod.Post, "account/oauth/token")
                {
                    Content = SignIn(client, "guess " + i),
                }),
                // A size of its own each time, so no answer comes from what was made before; now and then one
                // far past the bound.
                _ => ("resize", new HttpRequestMessage(HttpMethod.Get, "images/" +
                    Resize(i % 10 == 2 ? 14000 : 256 + random.Next(1800)))),
            };
            string outcome;
            try
            {
                using var reply = await http.SendAsync(request);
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

    private static JsonArray Array(Vector3 v) => [v.X, v.Y, v.Z];
}
