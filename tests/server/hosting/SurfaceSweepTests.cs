using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using System.Reflection;
using System.Text;
using Dapper;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Client;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Accounts;
using Tivra.Protocol.Rooms;
using Tivra.Server.Hosting;
using Xunit.Abstractions;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

/// <summary>
/// The server's whole surface, read from the running server: every endpoint routing knows, with its methods and
/// who may call it, and every method of every hub. Each is called as a stranger would call it: with no token, a
/// forged or an expired one, signed in on another person's ids, on ids that do not exist, with empty, mistyped,
/// huge and out-of-range input. Every answer is a refusal or a 4xx, never a failure of the server, a trace or a
/// hang, and nothing of the other person's changes.
/// </summary>
public sealed partial class SurfaceSweepTests(ITestOutputHelper output) : IAsyncLifetime
{
    private static readonly TimeSpan s_Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// What anybody may call, each with why: the ways in (sign-up, sign-in and the codes of a device), what a
    /// client sends before it has an account, catalogues and files handed out to anyone, and the services that
    /// check a credential of their own rather than an access token.
    /// </summary>
    private static readonly Dictionary<string, string> s_OpenByDesign = new()
    {
        ["POST /account/oauth/token"] = "sign-in: the grant carries the password, code or refresh token",
        ["POST /account/oidc/token"] = "sign-in for the game server's login, checked as the password grant",
        ["POST /account/oauth/oidc/token"] = "the same sign-in under the path older clients use",
        ["POST /account/api/v1/users"] = "sign-up, bounded per address",
        ["GET /account/api/v1/email/confirm"] = "the link in a confirmation mail, its code the credential",
        ["POST /account/authing/guest"] = "a guest account made for a new device, bounded per address",
        ["POST /account/authing/device/code"] = "a device asks for a code before anyone has signed in",
        ["GET /account/authing/device/code/status"] = "the device polls with its own device code",
        ["GET /account/device"] = "the page where a person types a device's code",
        ["POST /account/device"] = "that page's form: the person's password and the code",
        ["GET /game/@/"] = "the game server's health answer",
        ["GET /health/live"] = "the process's liveness, for a load balancer: up or down and nothing more",
        ["GET /health/ready"] = "whether the stores answer, by name, without the failures' texts",
        ["GET /metrics"] = "the metrics: a caller on this machine, through no proxy, or on a network named",
        ["POST /game/@/login"] = "the game server's sign-in with an account token in the body",
        ["GET /game/@/api/cdn/getCdnDomain"] = "where the files are, asked before sign-in",
        ["POST /game/@/api/cdn/getCdnDomain"] = "the same, posted",
        ["GET /game/@/files/{id}/{name}"] = "stored files by their unguessable id, as a content network serves them",
        ["HEAD /game/@/files/{id}/{name}"] = "the same, headers only",
        ["GET /game/@/api/v3/campaign/{campaign_id}/active"] = "a campaign's public schedule",
        ["GET /game/@/api/v3/campaign/ranking/{ranking_id}"] = "a public leaderboard",
        ["GET /game/@/api/v3/campaign/series/{series_id}/ranking/personal"] = "a public series leaderboard",
        ["GET /game/@/api/v3/campaign/{campaign_id}/{group_id}"] = "a campaign group's public page",
        ["GET /config/v1/values"] = "the remote settings every client reads at start",
        ["GET /config/generate_204"] = "the connectivity check",
        ["GET /config/v1/server"] = "a program of this machine tells our server from another program on its port",
        ["POST /reports/api/analytics/v1/events"] = "analytics from devices without accounts, bounded per address",
        ["POST /reports/api/crash/v1/events"] = "crash reports from any device, bounded per address",
        ["POST /reports/api/userreporting/projects/{project}/ping"] = "the bug reporter's reachability check",
        ["POST /reports/api/userreporting/projects/{project}/reports"] = "bug reports, bounded per address",
        ["GET /patches/localization/LocalizationCSV_Patch.csv"] = "the text patch every client reads at start",
        ["POST /link/v1/shortLinks"] = "short links of shared pages, bounded per address",
        ["GET /link/{code}"] = "a short link followed by anyone it was given to",
        ["POST /push/v1/registrations"] = "a device registers for pushes before sign-in, bounded per address",
        ["DELETE /push/v1/registrations/{token}"] = "the registration's own token is its credential",
        ["POST /push/v1/registrations/{token}/topics/{topic}"] = "the registration's own token is its credential",
        ["DELETE /push/v1/registrations/{token}/topics/{topic}"] = "the registration's own token is its credential",
        ["GET /push/v1/registrations/{token}/messages"] = "the registration's own token is its credential",
        ["GET /game/@/api/avatar/preview/{xrid}/{kind}.png"] = "an avatar's public picture, shown in shared links",
        ["GET /game/@/api/player/portrait/{xrid}"] = "a player's public portrait",
        ["GET /game/@/api/room_system/get_room_player_count"] = "how busy the public rooms are",
        ["POST /models/oauth2/accounts"] = "the model site's sign-up, bounded per address",
        ["POST /models/oauth2/authorize"] = "the model site's sign-in form",
        ["POST /models/oauth2/token"] = "the model site's token grant, with its code or refresh token",
        ["POST /models/oauth2/revoke_token"] = "revoking a token needs only that token",
        ["GET /models/v3/me"] = "the model site's own bearer token is checked here",
        ["GET /models/v3/search"] = "the model site's public catalogue",
        ["GET /models/v3/models/{uid}"] = "a public model's page",
        ["GET /models/thumbnails/{uid}/{file}"] = "a public model's pictures",
        ["GET /models/archives/{uid}/{expire}/{sig}/model.glb"] = "a download whose signed link is its credential",
        ["GET /shop/checkout/{id}"] = "the payment page of an order, its id the unguessable credential",
        ["POST /shop/checkout/{id}"] = "that page's payment form",
        ["GET /shop/order/{id}"] = "an order's state, read by the page that paid it",
        ["GET /shop/done"] = "the page a payment ends on",
        ["GET|HEAD /cdn/{**path}"] = "the content network's public files",
        ["GET /images/{**rest}"] = "the resizer of public pictures, bounded per caller",
        ["GET /speech/v1/recognize"] = "speech sessions check the speech token the game server issues",
        ["POST /speech/v1/synthesize"] = "speech sessions check the speech token the game server issues",
        ["GET /speech/v1/sessions"] = "speech sessions check the speech token the game server issues",
        ["POST /videos/youtubei/v1/player"] = "the video platform's public player data",
        ["GET|HEAD /videos/media/{id}/{height}.mp4"] = "a public video's file",
        ["GET|HEAD /videos/vi/{id}/mqdefault.jpg"] = "a public video's thumbnail",
        ["GET|HEAD /videos/live/{id}/expire/{expire}/sig/{sig}/index.m3u8"] = "a live playlist by its signed link",
        ["GET|HEAD /videos/live/{id}/segment/{number}.ts"] = "a live segment, public as the stream is",
        ["GET|HEAD /videos/watch"] = "a public video's page",
        ["GET|HEAD /videos/"] = "the video platform's front page",
        ["GET /chatbot/v4/sessions"] = "the dialog server opens a session for the access token it checks itself",
        ["POST /chatbot/v4/sessions/{id}"] = "the dialog server answers a session's opener alone, by her token",
        ["GET /chatbot/v4/sessions/{id}/events"] = "the dialog server answers a session's opener alone, by her token",
        ["POST /chatbot/v4/events"] = "the dialog server answers a session's opener alone, by her token",
        ["POST /chatbot/v4/facts"] = "the dialog server answers a session's opener alone, by her token",
        ["GET /studio/studio_servers"] = "the list of dialog servers a client picks from",
        ["GET /voice-store/requests"] = "the count of voice lines served, a public figure",
        ["GET /voice-store/{locale}/{voice}/{file}"] = "recorded voice lines, public files",
        ["GET /ime/request"] = "the input method's candidate lookup, public data",
        ["* /game/{**path}"] = "the game host's answer to a path nobody serves",
        ["* {*path:nonfile}"] = "the answer to a path no service serves",
    };

    private readonly ServerFixture m_Server = new()
    {
        // The sweep calls every route many times over: bounds per minute would answer it before the routes do.
        Limits = new ServerLimits
        {
            Comments = new RateLimit(100_000, TimeSpan.FromMinutes(1)),
            Mentions = new RateLimit(100_000, TimeSpan.FromMinutes(1)),
            Pushes = new RateLimit(100_000, TimeSpan.FromMinutes(1)),
            StoreOrders = new RateLimit(100_000, TimeSpan.FromMinutes(1)),
            VerificationMails = new RateLimit(100_000, TimeSpan.FromMinutes(1)),
            OwnRoomsPerPerson = new RateLimit(100_000, TimeSpan.FromMinutes(1)),
        },
    };

    private readonly HttpClient m_Http = new(new SocketsHttpHandler
    {
        MaxConnectionsPerServer = 32,
        Expect100ContinueTimeout = s_Patience,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public async Task InitializeAsync()
    {
        await m_Server.InitializeAsync();
        m_Http.BaseAddress = m_Server.Server.BaseAddress;
    }

    public async Task DisposeAsync()
    {
        m_Http.Dispose();
        await m_Server.DisposeAsync();
    }

    /// <summary>How the sweep calls an endpoint.</summary>
    private enum SweepClass
    {
        /// <summary>A service route behind an access token: refused without one, tried by a stranger.</summary>
        Guarded,
        /// <summary>A route anyone may call, allow-listed with why: tried with hostile input.</summary>
        Open,
        /// <summary>A hub's address: its methods are tried by the hub sweep.</summary>
        Hub,
    }

    private sealed record Surface(string Key, string Pattern, string[] Methods, SweepClass? Class, RouteAccess? Access);

    /// <summary>An endpoint's methods, and its key: those methods and its pattern.</summary>
    internal static (string Key, string[] Methods) KeyOf(RouteEndpoint endpoint)
    {
        var methods = endpoint.Metadata.GetMetadata<Microsoft.AspNetCore.Routing.IHttpMethodMetadata>()
            ?.HttpMethods.ToArray() ?? [];
        return ((methods.Length == 0 ? "*" : string.Join("|", methods)) + " " + endpoint.RoutePattern.RawText,
            methods);
    }

    private IReadOnlyList<Surface> ReadSurface() => [.. m_Server.Server.Endpoints.OfType<RouteEndpoint>()
        .Select(endpoint =>
        {
            var pattern = endpoint.RoutePattern.RawText ?? "";
            var (key, methods) = KeyOf(endpoint);
            var route = endpoint.Metadata.GetMetadata<ServerRoute>();
            // A route that carries no record of who may call it is in no class, allow-listed or not.
            SweepClass? sweep = endpoint.Metadata.GetMetadata<HubMetadata>() != null ? SweepClass.Hub
                : route is { Access: not RouteAccess.Open } ? SweepClass.Guarded
                : route is { Access: RouteAccess.Open } && s_OpenByDesign.ContainsKey(key) ? SweepClass.Open
                : null;
            return new Surface(key, pattern, methods, sweep, route?.Access);
        })];

    /// <summary>Every hub the server maps, found by reflection, with the methods a client may invoke.</summary>
    internal static IReadOnlyList<(Type Hub, MethodInfo[] Methods)> Hubs() => [.. typeof(LocalServer).Assembly
        .GetTypes()
        .Where(type => typeof(Hub).IsAssignableFrom(type) && !type.IsAbstract)
        .Select(type => (type, type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(method => !method.IsSpecialName && method.Name is not ("OnConnectedAsync" or
                "OnDisconnectedAsync" or "Dispose"))
            .ToArray()))];

    [Fact]
    public void The_surface_is_read_from_the_server_and_every_part_of_it_is_in_a_sweep_class()
    {
        var surface = ReadSurface();
        foreach (var part in surface.OrderBy(part => part.Pattern))
            output.WriteLine($"{part.Class?.ToString() ?? "UNSWEPT",-8} {part.Access?.ToString() ?? "-",-12} " +
                part.Key);
        foreach (var (hub, methods) in Hubs())
            output.WriteLine($"hub {hub.Name}, opened by {s_Hubs.GetValueOrDefault(hub.Name).Opens}: " +
                string.Join(", ", methods.Select(m => m.Name)));

        Assert.True(surface.Count > 200, "the walk found too few endpoints");
        Assert.Empty(surface.Where(part => part.Class == null).Select(part => part.Key));
        // The server's list of its routes is what its endpoints carry: none recorded apart from what it maps.
        var carried = m_Server.Server.Endpoints.Select(endpoint => endpoint.Metadata.GetMetadata<ServerRoute>())
            .OfType<ServerRoute>().ToList();
        Assert.Empty(m_Server.Server.Routes.Except(carried));
        Assert.Empty(carried.Except(m_Server.Server.Routes));
        // An allow-listed route that is gone or has since been put behind a token is no longer open by design.
        Assert.Empty(s_OpenByDesign.Keys.Except(surface.Where(part => part.Class == SweepClass.Open)
            .Select(part => part.Key)));
        var hubPaths = surface.Where(part => part.Class == SweepClass.Hub && !part.Pattern.EndsWith("/negotiate"))
            .Select(part => part.Pattern).Order();
        Assert.Equal(s_Hubs.Values.Select(hub => hub.Path).Order(), hubPaths);
        Assert.Equal(s_Hubs.Keys.Order(), Hubs().Select(hub => hub.Hub.Name).Order());
    }

    /// <summary>A person and her things, made before the sweep starts.</summary>
    private sealed record Person(TokenResponse Tokens, string Email, string Xrid, string Space, string Comment,
        string Avatar, string Asset, string Message)
    {
        /// <summary>A device's push registration, whose token is its only credential: the caller's own alone.</summary>
        public string? Registration { get; init; }

        /// <summary>An order in the shop, unpaid.</summary>
        public string Order { get; init; } = "";

        /// <summary>A group she made.</summary>
        public string Group { get; init; } = "";

        /// <summary>What a route's parameter or a body's member names, given her matching id.</summary>
        public string IdFor(string name) => name switch
        {
            "space_id" or "space" or "scene_id" or "SceneId" or "sceneId" or "room_name" or "RoomName" => Space,
            "avatar_id" => Avatar,
            "asset_id" or "id" or "model_id" => Asset,
            "comment_id" => Comment,
            "message_id" => Message,
            "order_id" => Order,
            "group_id" => Group,
            "email" => Email,
            "token" when Registration != null => Registration,
            "access_token" or "token" or "refresh_token" => Tokens.AccessToken!,
            _ => Xrid,
        };
    }

    [Fact]
    public async Task Every_route_answers_strangers_and_hostile_input_with_a_refusal_or_a_4xx()
    {
        var victim = await MakePerson("vera");
        var own = await MakePerson("sam") with
        {
            Registration = (string)(await m_Server.Send(HttpMethod.Post, "push/v1/registrations",
                new StringContent(""))).AssertStatus(HttpStatusCode.OK).Json["token"]!,
        };
        var stranger = own.Tokens;
        // Another account, whose token is forged, retouched and left to expire once the stranger's is gone.
        var eve = await m_Server.NewUser("eve");
        var surface = ReadSurface();
        var guarded = surface.Where(part => part.Class == SweepClass.Guarded).ToList();
        // A hub's address answers plain requests too: anybody may knock, nobody gets in so.
        var open = surface.Where(part => part.Class is SweepClass.Open or SweepClass.Hub).ToList();
        var before = await VictimRows(victim);
        var faults = new ConcurrentBag<string>();

        // The stranger, signed in, on every guarded route; on every open one anybody, and the stranger with the
        // credential the route checks itself: her access token, or for speech the speech token the game server
        // gave her. The deletion of the stranger's own account comes last, so that the other calls find it there.
        var speech = (string)(await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/npc/azure/token",
            bearer: stranger.AccessToken)).AssertStatus(HttpStatusCode.OK).Json["data"]!["token"]!;
        var calls = guarded
            .SelectMany(part => Calls(part, victim, own).Select(call => (part, call, stranger.AccessToken)))
            .Concat(open.SelectMany(part => Calls(part, victim, own).SelectMany(call => new[]
            {
                (part, call, (string?)null),
                (part, call, part.Pattern.StartsWith("/speech/", StringComparison.Ordinal)
                    ? speech
                    : stranger.AccessToken),
            })))
            .ToList();
        var last = calls.Where(call => s_EndsTheCaller.Contains(call.part.Key)).ToList();
        await Sweep([.. calls.Except(last)], faults, victim, refusedOnly: false);
        // What the hostile writes kept is read back, by the stranger and by the victim, before the stranger goes.
        var reads = calls.Where(call => call.call.Method == "GET" && call.Item3 != null).ToList();
        await Sweep([.. reads, .. reads.Select(call => (call.part, call.call, victim.Tokens.AccessToken))], faults,
            victim, refusedOnly: false);
        await Sweep(last, faults, victim, refusedOnly: false);
        var after = await VictimRows(victim);
        foreach (var row in before.Except(after))
            faults.Add("the victim's row changed or went: " + row);

        // Without a valid token the guarded routes refuse before they read anything, and keep nothing.
        var tokens = new List<string?> { null, "not-a-token", Jwt.Forge(eve.AccessToken!),
            Jwt.Retouch(eve.AccessToken!, "sub", (string)Jwt.Payload(victim.Tokens.AccessToken!)["sub"]!) };
        var kept = await Everything();
        var refusedCalls = guarded.SelectMany(part => Calls(part, victim, own).Take(3)
            .SelectMany(call => tokens.Select(token => (part, call, token)))).ToList();
        await Sweep(refusedCalls, faults, victim, refusedOnly: true);
        m_Server.Clock.Advance(m_Server.AccessLifetime);
        await Sweep([.. guarded.Select(part => (part, Calls(part, victim, own).First(), eve.AccessToken))], faults,
            victim, refusedOnly: true);
        var keptAfter = await Everything();
        foreach (var row in keptAfter.Except(kept).Take(20))
            faults.Add("a call without a valid token kept: " + row);

        output.WriteLine($"{m_Calls} calls on {guarded.Count} guarded and " +
            $"{open.Count} open routes and hub addresses, on {(PostgresAdmin == null ? "SQLite" : "PostgreSQL")}: " +
            $"{kept.Count} rows before the calls without a token, {before.Count} of them the victim's");
        foreach (var line in m_Server.Logs.Lines.Where(line => line.StartsWith("Error", StringComparison.Ordinal)))
            faults.Add("logged: " + Logged(line));
        output.WriteLine(string.Join(", ",
            m_Answers.OrderByDescending(a => a.Value).Select(a => $"{a.Key}: {a.Value}")));
        foreach (var fault in faults.Distinct().Order())
            output.WriteLine("FAULT " + fault);
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Distinct().Order().Take(80)));
    }

    private int m_Calls;

    /// <summary>How often each status and envelope code was answered, to show what the sweep reached.</summary>
    private readonly ConcurrentDictionary<string, int> m_Answers = new();

    /// <summary>The routes that end the caller's own account.</summary>
    private static readonly HashSet<string> s_EndsTheCaller = ["DELETE /game/@/secure/api/v3/kvn/user"];

    /// <summary>One request of the sweep: its method, path and query, and its body.</summary>
    private sealed record Call(string Method, string Path, Func<HttpContent?> Body, string What);

    private async Task Sweep(IReadOnlyList<(Surface Part, Call Call, string? Token)> calls,
        ConcurrentBag<string> faults, Person victim, bool refusedOnly)
    {
        await Parallel.ForEachAsync(calls, new ParallelOptions { MaxDegreeOfParallelism = 16 }, async (item, _) =>
        {
            var (part, call, token) = item;
            Interlocked.Increment(ref m_Calls);
            using var request = new HttpRequestMessage(new HttpMethod(call.Method), call.Path.TrimStart('/'))
            {
                Content = call.Body(),
            };
            // A body past what the server reads waits for its go-ahead, as a careful client's does, on a connection
            // of its own: the server may answer before it and close the connection.
            var oversized = request.Content?.Headers.ContentLength > m_Server.Server.MaxRequestBodyBytes;
            if (oversized)
            {
                request.Headers.ExpectContinue = true;
                request.Headers.ConnectionClose = true;
            }
            if (token != null)
                request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var timeout = new CancellationTokenSource(s_Patience);
            var name = $"{call.Method} {call.Path[..Math.Min(call.Path.Length, 160)]} ({call.What})";
            try
            {
                using var response = await m_Http.SendAsync(request, timeout.Token);
                var text = await response.Content.ReadAsStringAsync(timeout.Token);
                var status = (int)response.StatusCode;
                var code = EnvelopeCode(text);
                m_Answers.AddOrUpdate($"{status} {code}", 1, (_, n) => n + 1);
                if (status >= 500 || code is >= 500 and < 600)
                    faults.Add($"{name}: {status} {Short(text)}");
                else if (text.Contains("   at ", StringComparison.Ordinal))
                    faults.Add($"{name}: a trace in the answer");
                else if (refusedOnly && status != 401)
                    faults.Add($"{name} without a valid token: {status} {Short(text)}");
                else if (token != victim.Tokens.AccessToken && Reveals(text, victim))
                    faults.Add($"{name}: the stranger was shown the victim's address, token or password");
            }
            catch (OperationCanceledException)
            {
                faults.Add($"{name}: no answer in {s_Patience.TotalSeconds} s");
            }
            catch (HttpRequestException) when (oversized)
            {
                // The server answered without taking a body past its bound and closed the connection on it.
                m_Answers.AddOrUpdate("closed on an oversized body", 1, (_, n) => n + 1);
            }
            catch (HttpRequestException error)
            {
                faults.Add($"{name}: the connection failed: {error.Message}");
            }
        });
    }

    // A logged failure by its message and the first frames of the server's own code, which tell the faults apart.
    private static string Logged(string line)
    {
        var lines = line.Split('\n');
        var own = lines.Where(frame => frame.Contains("at Tivra.", StringComparison.Ordinal)).Take(2)
            .Select(frame => frame.Trim());
        return string.Join(" | ", new[] { lines[0][..Math.Min(lines[0].Length, 300)] }.Concat(own));
    }

    // The victim's address, tokens and space's password are hers alone: an answer to anybody else never carries them.
    private static bool Reveals(string text, Person victim) =>
        text.Contains(victim.Email, StringComparison.OrdinalIgnoreCase) ||
        text.Contains(SpacePassword("vera"), StringComparison.Ordinal) ||
        text.Contains(victim.Tokens.AccessToken!, StringComparison.Ordinal) ||
        text.Contains(victim.Tokens.RefreshToken!, StringComparison.Ordinal);

    private static int? EnvelopeCode(string text)
    {
        if (!text.StartsWith('{'))
            return null;
        try
        {
            return JObject.Parse(text)["code"] is { Type: JTokenType.Integer } code ? (int)code : null;
        }
        catch (Newtonsoft.Json.JsonException)
        {
            return null;
        }
    }

    private static string Short(string text) => text.Length > 300 ? text[..300] + "..." : text;

    /// <summary>The calls of one endpoint: its parameters filled each way, and for each, every body or query.</summary>
    private static IEnumerable<Call> Calls(Surface part, Person victim, Person own)
    {
        var methods = part.Methods.Length == 0 ? ["GET", "POST"] : part.Methods;
        var pattern = part.Pattern.StartsWith('/') ? part.Pattern : "/" + part.Pattern;
        foreach (var (path, idWhat) in Paths(pattern, victim, own))
            foreach (var method in methods)
            {
                if (method is "GET" or "HEAD")
                {
                    // A long id fills the request line: its query stays short, so that the line fits.
                    foreach (var (query, what) in Queries(victim, own).Take(idWhat == LongIds ? 1 : int.MaxValue))
                        yield return new Call(method, path + query, () => null, idWhat + ", " + what);
                }
                else
                {
                    // The key every client ships rides along, for the routes that check it before the body.
                    foreach (var (body, what) in Bodies(victim, own))
                        yield return new Call(method, path + "?key=" + s_ClientKey, body, idWhat + ", " + what);
                }
            }
    }

    private const string LongIds = "long ids";

    private static readonly string s_ClientKey = ((IReadOnlyList<string>)typeof(LocalServer).Assembly
        .GetType("Tivra.Server.Videos.VideoPlatformService", true)!.GetField("ClientKeys")!.GetValue(null)!)[0];

    private static IEnumerable<(string Path, string What)> Paths(string pattern, Person victim, Person own)
    {
        var names = RouteParameter().Matches(pattern).Select(match => match.Groups[1].Value).ToList();
        if (names.Count == 0)
        {
            yield return (pattern, "no ids");
            yield break;
        }
        string Fill(Func<string, string> value) => RouteParameter().Replace(pattern,
            match => Uri.EscapeDataString(value(match.Groups[1].Value)));
        yield return (Fill(victim.IdFor), "the victim's ids");
        yield return (Fill(own.IdFor), "the caller's own ids");
        // The first id the caller's own, so that what the rest name is read.
        if (names.Count > 1)
            foreach (var (value, what) in new[] { ("-1", "negative"), ("NaN", "NaN"), (new string('x', 2000), "long"),
                ("..%2F..%2Fx", "climbing"), ("nowhere0000", "unknown") })
                yield return (Fill(name => name == names[0] ? own.IdFor(name) : value),
                    $"the caller's own first id, {what} ids after");
        yield return (Fill(_ => "nowhere0000"), "ids that do not exist");
        yield return (Fill(_ => "-1"), "negative ids");
        yield return (Fill(_ => "NaN"), "NaN ids");
        yield return (Fill(_ => new string('x', 2000)), LongIds);
        yield return (Fill(_ => "..%2F..%2Fx"), "climbing ids");
    }

    [System.Text.RegularExpressions.GeneratedRegex(@"\{\*{0,2}([A-Za-z_]+)[^}]*\}")]
    private static partial System.Text.RegularExpressions.Regex RouteParameter();

    /// <summary>The members the server's requests carry, as the wire names them, and those every client
    /// sends.</summary>
    private static readonly string[] s_Members = [.. new[]
        {
            "access_token", "app_id", "asset_id", "avatar_id", "comment_id", "message_id", "entity_id", "entity_type",
            "flag_name", "value", "increase_by", "content", "type", "hashtags", "share_type", "share_with_id",
            "order_id", "product_id", "room_id", "space_id", "xrid", "xrids", "following", "device_token", "platform",
            "notified_xrid", "page", "size", "limit", "offset", "count", "amount", "quantity", "kind", "status",
            "channel", "text", "id", "ids", "uid", "items", "events", "list", "name", "email", "password", "code",
            "token", "prefix", "region", "state", "score", "ranking_id", "series_id", "campaign_id", "group_id",
            "friend_id", "owner_id", "cal_id", "scene_id", "space_name", "template_space_id", "place_list",
            "place_type", "is_remove", "attributes", "message", "query", "tags", "languages", "index", "price",
            "conversation_id", "agent_id", "videoId", "event_id", "password", "attendee_limit", "regions", "voice",
            "actions", "owner", "work_status", "languageId", "packageId", "sessionId", "key", "field", "userId",
            "agentId", "redeem_code", "id_card_no", "region_pings", "suffix", "thumbnail_file", "grant_type",
            "client_id", "refresh_token", "redirect_uri", "code_verifier", "user_code", "scope", "nickname",
            "nick_name", "avatar_format", "label", "react", "tag", "action", "event", "description", "interested",
            "age_limit", "detail", "end_timestamp", "start_timestamp", "flag_id", "group_name", "invited_id_list",
            "is_invite_friends", "is_past", "is_public", "join_state", "language_id", "member_added",
            "member_removed", "portrait_file", "portrait_link", "room_name", "scene_name", "RoomName", "SceneId",
            "TargetUserXrId", "ChannelName", "ChannelType", "AudibleDistance", "ConversationalDistance",
            "AudioFadeIntensityByDistance", "AudioFadeModel", "IsMute", "AppId", "ChannelConfigId", "language",
        }
        .Concat(typeof(TokenResponse).Assembly.GetTypes().Concat(typeof(LocalServer).Assembly.GetTypes())
            .SelectMany(type => type.GetProperties(BindingFlags.Public | BindingFlags.Instance |
                BindingFlags.DeclaredOnly))
            .Select(property => property.GetCustomAttribute<Newtonsoft.Json.JsonPropertyAttribute>()?.PropertyName)
            .OfType<string>())
        .Distinct().Order()];

    private static readonly string[] s_TextMembers = ["text", "content", "name", "message", "value", "space_name"];
    private static readonly string s_Megabyte = new('a', 1024 * 1024);

    private static StringContent Raw(string text) => new(text, Encoding.UTF8, "application/json");

    private static Func<HttpContent?> Every(Func<JToken> value) => () =>
        Raw(new JObject(s_Members.Select(name => new JProperty(name, value()))).ToString(
            Newtonsoft.Json.Formatting.None));

    /// <summary>The members that name a thing, which a caller fills with her own ids to get past the owner's check
    /// and reach what reads the rest.</summary>
    private static readonly HashSet<string> s_IdMembers =
    [
        "space_id", "space", "scene_id", "avatar_id", "asset_id", "id", "comment_id", "message_id", "xrid", "xrids",
        "entity_id", "owner_id", "uid", "following", "notified_xrid", "group_id", "order_id", "friend_id",
    ];

    private static Func<HttpContent?> Own(Person own, Func<JToken> value) => () =>
        Raw(new JObject(s_Members.Select(name => new JProperty(name,
            s_IdMembers.Contains(name) ? own.IdFor(name) : value()))).ToString(Newtonsoft.Json.Formatting.None));

    /// <summary>Values of every wrong kind, for the members beside the caller's own ids.</summary>
    private static readonly (Func<JToken> Value, string What)[] s_Hostile =
    [
        (() => new JValue(""), "empty text"),
        (() => new JValue(new string('a', 160)), "long strings"),
        (() => new JArray(Enumerable.Range(0, 60)), "lists"),
        (() => new JArray(new JObject(), new JArray(), JValue.CreateNull()), "lists of the wrong things"),
        (() => new JValue(-1), "minus one"),
        (() => new JValue(long.MinValue), "the least long"),
        (() => new JValue(double.NaN), "NaN"),
        (() => new JValue("no_such_kind"), "an unknown kind"),
        (() => new JValue(999), "an unknown kind's number"),
        (() => new JObject { ["a"] = 99_999_999_999L }, "objects"),
        (() => new JValue(true), "booleans"),
    ];

    private static IEnumerable<(Func<HttpContent?> Body, string What)> Bodies(Person victim, Person own)
    {
        yield return (() => null, "no body");
        yield return (() => Raw(""), "an empty body");
        yield return (() => Raw("null"), "null");
        yield return (() => Raw("[]"), "a list");
        yield return (() => Raw("\"text\""), "a string");
        yield return (() => Raw("{"), "broken JSON");
        yield return (() => Raw(new JObject(s_TextMembers.Select(name => new JProperty(name, s_Megabyte)))
            .ToString(Newtonsoft.Json.Formatting.None)), "megabyte strings");
        yield return (() => Raw(new JObject(new JProperty("items", new JArray(Enumerable.Repeat(0, 100_000))))
            .ToString(Newtonsoft.Json.Formatting.None)), "100,000 items");
        yield return (() => Raw("[" + string.Join(",", Enumerable.Repeat("{}", 100_000)) + "]"),
            "a list of 100,000 objects");
        yield return (Every(() => new JValue(new string('a', 160))), "long strings");
        yield return (Every(() => new JArray(Enumerable.Range(0, 60))), "lists");
        yield return (Every(() => new JValue(-1)), "minus one");
        yield return (Every(() => new JValue(long.MinValue)), "the least long");
        yield return (Every(() => new JValue(1e300)), "a huge float");
        yield return (() => Raw("{" + string.Join(",", s_Members.Select(name => $"\"{name}\":NaN")) + "}"), "NaN");
        yield return (Every(() => new JValue("NaN")), "NaN as text");
        yield return (Every(() => new JValue("no_such_kind")), "an unknown kind");
        yield return (Every(() => new JValue(999)), "an unknown kind's number");
        yield return (Every(() => new JObject { ["a"] = 99_999_999_999L }), "objects");
        yield return (Every(() => new JValue(true)), "booleans");
        foreach (var (value, what) in s_Hostile)
            yield return (Own(own, value), "the caller's ids, " + what);
        yield return (() => Raw(new JObject(s_Members.Select(name => new JProperty(name, victim.IdFor(name))))
            .ToString(Newtonsoft.Json.Formatting.None)), "the victim's ids");
        yield return (() =>
        {
            var form = new MultipartFormDataContent();
            foreach (var name in new[] { "type", "avatar_id", "asset_id", "space_id", "avatar_format", "name" })
                form.Add(new StringContent(name == "avatar_id" ? victim.Avatar : "-1"), name);
            foreach (var name in new[] { "file", "asset", "avatar_head", "thumbnail", "portrait" })
                form.Add(new ByteArrayContent(Encoding.ASCII.GetBytes("not what it says")), name, name + ".png");
            return form;
        }, "a form of junk");
    }

    private static IEnumerable<(string Query, string What)> Queries(Person victim, Person own)
    {
        string Every(Func<string, string> value) =>
            "?" + string.Join("&", s_Members.Select(name => name + "=" + Uri.EscapeDataString(value(name))));
        yield return ("", "no query");
        yield return (Every(victim.IdFor), "the victim's ids");
        foreach (var (value, what) in new[] { ("", "empty values"), ("-1", "minus one"), ("NaN", "NaN"),
            ("no_such_kind", "an unknown kind"), ("99999999999999", "past an int") })
            yield return (Every(name => s_IdMembers.Contains(name) ? own.IdFor(name) : value),
                "the caller's ids, " + what);
        yield return (Every(_ => ""), "empty values");
        yield return (Every(_ => "-1"), "minus one");
        yield return (Every(_ => "1e999"), "past any number");
        yield return (Every(_ => "NaN"), "NaN");
        yield return (Every(_ => "no_such_kind"), "an unknown kind");
        yield return ("?size=100000&page=100000&limit=100000&offset=-5&count=100000", "huge pages");
        yield return ("?q=" + new string('a', 6000), "a long query");
    }

    private async Task<Person> MakePerson(string name)
    {
        var tokens = await m_Server.NewUser(name);
        var bearer = tokens.AccessToken!;
        async Task<JToken> Ok(HttpMethod method, string path, HttpContent? body, string who = "")
        {
            var reply = await m_Server.Send(method, path, body, who == "" ? bearer : who);
            reply.AssertStatus(HttpStatusCode.OK);
            Assert.True((int?)reply.Json["code"] is null or 200, reply.ToString());
            return reply.Json["data"]!;
        }
        var xrid = (string)(await Ok(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo", null))["xrid"]!;
        var space = (string)(await Ok(HttpMethod.Post, "game/@/secure/api/space_system/create_space", Json(new JObject
        {
            ["template_space_id"] = "template-room",
            ["space_name"] = name + "'s",
            ["password"] = SpacePassword(name),
        })))["space_id"]!;
        var comment = (string)(await Ok(HttpMethod.Post, "game/@/secure/api/v3/comment",
            Json(new JObject { ["app_id"] = "app", ["asset_id"] = "a1", ["content"] = "mine" })))["comment_id"]!;
        var avatar = (string)(await Ok(HttpMethod.Post, "game/@/secure/api/v3/avatar",
            new MultipartFormDataContent { { new StringContent("xr_v2"), "type" } }))["avatar"]!["avatar_id"]!;
        var asset = (string)(await Ok(HttpMethod.Post, "game/@/secure/api/asset_system/upload",
            new MultipartFormDataContent { { new ByteArrayContent([1, 2, 3]), "asset", "a.bin" } }))["id"]!;
        // Someone mentions her, which leaves a message in her inbox.
        var friend = await m_Server.NewUser(name + "-friend");
        await Ok(HttpMethod.Post, "game/@/secure/api/v3/comment", Json(new JObject
        { ["app_id"] = "app", ["asset_id"] = "a1", ["content"] = "hi", ["notified_xrid"] = xrid }),
            friend.AccessToken!);
        var message = (string)(await Ok(HttpMethod.Get, "game/@/secure/api/push/list", null))
            ["messages"]![0]!["message_id"]!;
        var order = (string)(await Ok(HttpMethod.Post, "game/@/secure/api/v3/order/tosvel", Json(new JObject
        {
            ["redirect_url"] = "https://shop.tivra.test/done",
            ["order_items"] = new JArray(new JObject { ["product_id"] = "light-month", ["quantity"] = 1 }),
        })))["order_id"]!;
        // A group of her own, with her friend in it.
        var group = (string)(await Ok(HttpMethod.Post, "game/@/secure/api/social/editGroup", Json(new JObject
        {
            ["group_id"] = null,
            ["group_name"] = name + "'s friends",
            ["member_added"] = new JArray((string)(await Ok(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo",
                null, friend.AccessToken!))["xrid"]!),
            ["member_removed"] = null,
        })))["group_id"]!;
        return new Person(tokens, name + "@example.test", xrid, space, comment, avatar, asset, message)
        {
            Order = order,
            Group = group,
        };
    }

    // A space's password is its owner's to read: digits of her own, which no id or number of the sweep holds.
    private static string SpacePassword(string name) => name == "vera" ? "86420135" : "97531864";

    /// <summary>Every row of every table, as text.</summary>
    private async Task<HashSet<string>> Everything()
    {
        await using var db = m_Server.OpenDatabase();
        var rows = new HashSet<string>();
        foreach (var table in Tables(db))
            foreach (IDictionary<string, object?> row in db.Query($"SELECT * FROM {table};"))
                rows.Add(table + ": " + string.Join(", ", row.Select(cell => $"{cell.Key}={Cell(cell.Value)}")));
        return rows;
    }

    /// <summary>Every table of the server's store, whichever engine it runs on.</summary>
    internal static List<string> Tables(System.Data.Common.DbConnection db) => [.. PostgresAdmin == null
        ? db.Query<string>("SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%';")
        : db.Query<string>("SELECT table_name FROM information_schema.tables WHERE table_schema = 'public';")];

    private static string Cell(object? value) => value switch
    {
        byte[] bytes => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes)),
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "null",
    };

    /// <summary>The rows that name the victim or one of her things.</summary>
    private async Task<HashSet<string>> VictimRows(Person victim)
    {
        var sub = (string)Jwt.Payload(victim.Tokens.AccessToken!)["sub"]!;
        string[] marks = [sub, victim.Xrid, victim.Space, victim.Comment, victim.Avatar, victim.Asset, victim.Message,
            victim.Order, victim.Group];
        return [.. (await Everything()).Where(row => marks.Any(mark => row.Contains(mark, StringComparison.Ordinal)))];
    }


    [Fact]
    public async Task Every_hub_method_answers_hostile_arguments_with_a_refusal_and_the_hub_keeps_serving()
    {
        var victim = await MakePerson("vera");
        var own = await MakePerson("sam");
        var faults = new ConcurrentBag<string>();
        // The victim sits in the plaza, where the stranger goes too, and keeps what she is sent.
        var listener = m_Server.Keep(await Realtime.RoomWire.Open(m_Server.Server.BaseAddress,
            victim.Tokens.AccessToken!));
        Assert.Equal(200, await BookPlaza(victim.Tokens.AccessToken!));
        await listener.Join("global", Plaza, "vera");
        await Waits.Until(() => listener.Joins.Count > 0, "the victim's join");
        var before = await VictimRows(victim);

        var messaging = (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/v2/rtm/token",
            Json(new JObject { ["prefix"] = "Default" }), own.Tokens.AccessToken)).Json["data"]!;
        var voiceToken = (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/streaming/token",
            Json(new JObject { ["app_id"] = "e7f3a9c1d5b80e4f7a2c9d3b", ["channel_id"] = VoiceChannel }),
            own.Tokens.AccessToken)).AssertStatus(HttpStatusCode.OK).Json["data"]!;
        var (voice, voiceAccount) = ((string)voiceToken["token"]!, (string)voiceToken["uid"]!);
        var openers = new Dictionary<string, Func<Task<HubConnection>>>
        {
            ["RoomHub"] = async () =>
            {
                var hub = await Connect("rooms/hub?access_token=" + Uri.EscapeDataString(own.Tokens.AccessToken!));
                Assert.Equal(200, await BookPlaza(own.Tokens.AccessToken!));
                return hub;
            },
            ["MessagingHub"] = () => Connect($"messaging/hub?{Protocol.Messaging.MessagingWire.UserQuery}=" +
                Uri.EscapeDataString((string)messaging["uid"]!) + "&app=x&access_token=" +
                Uri.EscapeDataString((string)messaging["token"]!)),
            ["VoiceHub"] = () => Connect("voice/hub?access_token=" + Uri.EscapeDataString(voice)),
        };
        // Before each method the caller stands where the method acts: in the plaza, in a channel.
        var settle = new Dictionary<string, Func<HubConnection, Task>>
        {
            ["RoomHub"] = hub => hub.InvokeCoreAsync("Join", typeof(object), [1, "global", Plaza, "sam", null]),
            ["MessagingHub"] = hub => hub.InvokeCoreAsync("Join", typeof(int), [Lobby]),
            ["VoiceHub"] = hub => hub.InvokeCoreAsync("Join", typeof(object), [VoiceChannel, voice, voiceAccount]),
        };

        var invoked = 0;
        foreach (var (type, methods) in Hubs())
        {
            if (!openers.TryGetValue(type.Name, out var open))
            {
                // The link between server processes opens only with the cluster's key, which no client has.
                await AssertLinkRefused(own.Tokens.AccessToken!);
                continue;
            }
            var hub = await open();
            foreach (var (method, args) in methods.SelectMany(method => Arguments(method, victim)
                .Concat(type.Name == "RoomHub" && method.Name == "Rpc" ? Messages(victim, listener.Actor) : [])
                .Select(args => (method, args))))
            {
                if (hub.State != HubConnectionState.Connected)
                {
                    await hub.DisposeAsync();
                    hub = await open();
                }
                try
                {
                    await settle[type.Name](hub);
                }
                catch (Exception error) when (error is HubException or InvalidOperationException)
                {
                    // Refused or closed after the last call: the call below tells.
                }
                invoked++;
                await Invoke(hub, type.Name, method, args, faults);
            }
            await hub.DisposeAsync();
        }
        output.WriteLine($"{invoked} hub calls");
        output.WriteLine(string.Join(", ",
            m_Answers.OrderByDescending(a => a.Value).Select(a => $"{a.Key}: {a.Value}")));

        // The stranger was in her room, and she heard none of the messages only a host sends; she is still there.
        Assert.Contains(listener.Frames, frame => frame.FrameKind == RoomFrameKind.PlayerEntered);
        var heard = listener.Frames.Where(frame => frame.FrameKind == RoomFrameKind.Rpc &&
            frame.Actor != listener.Actor && frame.Body is { } body && MessageKey(body) is { } key &&
            HostKeys().Contains(key)).Select(frame => MessageKey(frame.Body!)).ToList();
        Assert.Empty(heard);
        Assert.Contains(listener.Frames, frame => frame.FrameKind == RoomFrameKind.Rpc &&
            frame.Body is { } body && MessageKey(body) == AnyonesKey);
        Assert.DoesNotContain(listener.Frames, frame => frame.FrameKind == RoomFrameKind.Left);
        Assert.False(listener.Closed, "the victim was cut off");
        foreach (var row in before.Except(await VictimRows(victim)))
            faults.Add("the victim's row changed or went: " + row);
        foreach (var line in m_Server.Logs.Lines.Where(line => line.StartsWith("Error", StringComparison.Ordinal)))
            faults.Add("logged: " + Logged(line));
        foreach (var fault in faults.Distinct().Order())
            output.WriteLine("FAULT " + fault);
        Assert.True(faults.IsEmpty, string.Join("\n", faults.Distinct().Order().Take(80)));
        // The hubs still serve a caller who keeps to the protocol.
        (await m_Server.Send(HttpMethod.Get, "game/@/")).AssertStatus(HttpStatusCode.OK);
    }

    private const string Plaza = "space~plaza";
    private const string Lobby = "lobby";
    private const string VoiceChannel = "zone-sweep";

    private async Task<int> BookPlaza(string bearer) => (int)(await m_Server.Send(HttpMethod.Post,
        "game/@/secure/api/room_system/booking_by_space", Json(new JObject { ["space_id"] = "plaza" }), bearer))
        .Json["code"]!;

    private async Task<HubConnection> Connect(string path)
    {
        var connection = new HubConnectionBuilder()
            .WithUrl(new Uri(m_Server.Server.BaseAddress, path),
                Microsoft.AspNetCore.Http.Connections.HttpTransportType.WebSockets,
                options => options.SkipNegotiation = true)
            .AddMessagePackProtocol()
            .Build();
        await connection.StartAsync();
        return connection;
    }

    private async Task AssertLinkRefused(string bearer)
    {
        foreach (var path in new[] { "rooms/link", "rooms/link?access_token=" + Uri.EscapeDataString(bearer) })
        {
            using var socket = new System.Net.WebSockets.ClientWebSocket();
            socket.Options.SetRequestHeader("X-Tivra-Link-Key", "a key the cluster never gave");
            var address = new UriBuilder(new Uri(m_Server.Server.BaseAddress, path)) { Scheme = "ws" }.Uri;
            await Assert.ThrowsAnyAsync<System.Net.WebSockets.WebSocketException>(
                () => socket.ConnectAsync(address, CancellationToken.None));
        }
    }

    /// <summary>Calls one method, and tells a refusal from a failure: an unhandled exception on the server comes
    /// back as an unexpected error without a message of the hub's own.</summary>
    private async Task Invoke(HubConnection hub, string hubName,
        MethodInfo method, object?[] args, ConcurrentBag<string> faults)
    {
        var returns = method.ReturnType.IsGenericType ? method.ReturnType.GetGenericArguments()[0] : typeof(object);
        var name = $"{hubName}.{method.Name}({string.Join(", ", args.Select(Describe))})";
        using var timeout = new CancellationTokenSource(s_Patience);
        try
        {
            await hub.InvokeCoreAsync(method.Name, returns, args, timeout.Token);
            m_Answers.AddOrUpdate("answered", 1, (_, n) => n + 1);
        }
        catch (HubException error) when (!error.Message.Contains("An unexpected error", StringComparison.Ordinal) ||
            error.Message.Contains("HubException:", StringComparison.Ordinal))
        {
            m_Answers.AddOrUpdate("refused", 1, (_, n) => n + 1);
        }
        catch (HubException error)
        {
            faults.Add($"{name}: {error.Message}");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            faults.Add($"{name}: no answer in {s_Patience.TotalSeconds} s");
        }
        catch (Exception error) when (error is InvalidOperationException or OperationCanceledException ||
            hub.State != HubConnectionState.Connected)
        {
            // The hub closed the connection on the call: a refusal, as long as it keeps serving the rest.
            m_Answers.AddOrUpdate("closed", 1, (_, n) => n + 1);
            m_Answers.AddOrUpdate("closed on " + hubName + "." + method.Name, 1, (_, n) => n + 1);
        }
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string text => text.Length > 40 ? $"text of {text.Length}" : $"\"{text}\"",
        Array list => $"{list.GetType().GetElementType()!.Name}[{list.Length}]",
        System.Collections.IDictionary map => $"map of {map.Count}",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? value.GetType().Name,
    };

    /// <summary>Rows of arguments for a method: the n-th row takes each parameter's n-th hostile value.</summary>
    private static IEnumerable<object?[]> Arguments(MethodInfo method, Person victim)
    {
        var values = method.GetParameters().Select(parameter => ValuesOf(parameter.ParameterType, victim)).ToList();
        var rows = values.Count == 0 ? 1 : values.Max(list => list.Length);
        for (var row = 0; row < rows; row++)
            yield return [.. values.Select(list => list[row % list.Length])];
    }

    private static object?[] ValuesOf(Type type, Person victim)
    {
        if (type.IsEnum)
            return [Enum.ToObject(type, 999), Enum.ToObject(type, -1)];
        if (type == typeof(int))
            return [0, -1, int.MinValue, int.MaxValue, 999, 1];
        if (type == typeof(long))
            return [0L, -1L, long.MinValue, long.MaxValue];
        if (type == typeof(uint))
            return [0u, uint.MaxValue, 1u];
        if (type == typeof(bool))
            return [true, false];
        if (type == typeof(float))
            return [float.NaN, float.PositiveInfinity, -1f];
        if (type == typeof(double))
            return [double.NaN, double.NegativeInfinity, -1.0];
        if (type == typeof(string))
            return ["", Plaza, null, "space~" + victim.Space, Lobby, victim.Xrid, VoiceChannel,
                new string('a', 100_000), "../x", "no_such_kind"];
        if (type == typeof(byte[]))
            return [Array.Empty<byte>(), null, s_Junk, new byte[] { 0xC1 }, MessageOf("KickOut", victim)];
        if (type == typeof(int[]))
            return [null, Array.Empty<int>(), Enumerable.Range(0, 100_000).ToArray(), new[] { -1, int.MaxValue }];
        if (type == typeof(string[]))
            return [null, Array.Empty<string>(), Enumerable.Range(0, 100_000).Select(i => "k" + i).ToArray(),
                new[] { null!, "" }];
        if (type == typeof(Dictionary<string, byte[]>))
            return [null, new Dictionary<string, byte[]>(),
                Enumerable.Range(0, 100_000).ToDictionary(i => "k" + i, _ => new byte[] { 0xC0 }),
                new Dictionary<string, byte[]> { [""] = null!, ["x"] = s_Junk }];
        if (type.IsArray)
        {
            var element = type.GetElementType()!;
            var many = Array.CreateInstance(element, 100_000);
            for (var i = 0; i < many.Length; i++)
                many.SetValue(Activator.CreateInstance(element), i);
            var one = Array.CreateInstance(element, 1);
            one.SetValue(Activator.CreateInstance(element), 0);
            return [null, Array.CreateInstance(element, 0), many, one];
        }
        return [null, Activator.CreateInstance(type)];
    }

    /// <summary>
    /// An in-room message of every kind the room's tables name, from the caller to the whole room: with no
    /// payload, one naming the victim, and one of the wrong shape.
    /// </summary>
    private static IEnumerable<object?[]> Messages(Person victim, int victimActor)
    {
        var moderation = typeof(LocalServer).Assembly.GetType("Tivra.Server.Rooms.RoomModeration", true)!;
        var masters = (IEnumerable<string>)moderation
            .GetField("s_MasterKeys", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        var effect = (string)typeof(LocalServer).Assembly.GetType("Tivra.Server.Rooms.EffectRelay", true)!
            .GetField("EffectKey")!.GetValue(null)!;
        // A message of a kind anyone sends, which the victim hears: she hears what the stranger sends at all.
        foreach (var key in HostKeys().Concat(masters).Append(effect).Append(AnyonesKey))
            foreach (var payload in new object?[] { null, victim.Xrid, (long)victimActor, new object?[] { 1.5, "x" } })
                foreach (var target in new[] { RpcTarget.AllViaServer, RpcTarget.Player })
                {
                    var args = payload == null ? new object?[] { key } : [key, payload];
                    yield return [0, MessageMethod, (int)target, victimActor, RoomValues.Encode(args), 0];
                }
    }

    private const string MessageMethod = "InRoomMessage";
    private const string AnyonesKey = "Wave";

    private static readonly byte[] s_Junk = [.. Enumerable.Range(0, 64 * 1024).Select(i => (byte)(i * 31))];

    /// <summary>An in-room message of that key aimed at the victim, as the program's hosts send it.</summary>
    private static byte[] MessageOf(string key, Person victim) =>
        RoomValues.Encode(new object?[] { key, victim.Xrid });

    /// <summary>The in-room messages only a host sends, from the room's own table of them.</summary>
    private static HashSet<string> HostKeys()
    {
        var moderation = typeof(LocalServer).Assembly.GetType("Tivra.Server.Rooms.RoomModeration", true)!;
        var senders = (System.Collections.IDictionary)moderation
            .GetField("s_Senders", BindingFlags.NonPublic | BindingFlags.Static)!.GetValue(null)!;
        return [.. senders.Keys.Cast<string>()];
    }

    private static string? MessageKey(byte[] body)
    {
        try
        {
            return RoomValues.Decode(body) is object?[] { Length: > 0 } values && values[0] is string key
                ? key
                : null;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    /// <summary>Every hub's address, and what opens it.</summary>
    private static readonly Dictionary<string, (string Path, string Opens)> s_Hubs = new()
    {
        ["RoomHub"] = ("/rooms/hub", "an access token, checked before the upgrade"),
        ["RoomLinkHub"] = ("/rooms/link", "the key of the server processes' cluster, which no client holds"),
        ["MessagingHub"] = ("/messaging/hub", "a messaging token of that player, checked before the upgrade"),
        ["VoiceHub"] = ("/voice/hub",
            "a voice token the game server issues, checked before the upgrade; each channel's join checks its own"),
    };
}
