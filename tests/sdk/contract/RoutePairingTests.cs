using System.Text.RegularExpressions;
using Newtonsoft.Json.Serialization;
using Tivra.Protocol.Rest;
using Tivra.Server.Hosting;
using Xunit.Abstractions;

namespace Tivra.Sdk.Tests.Contract;

/// <summary>
/// The server's routes and the SDK's calls held against each other: every call has its route, every route under the
/// game server's prefix has a call or a reason for having none, and a body goes over as the one record both read.
/// </summary>
public sealed partial class RoutePairingTests(ITestOutputHelper output) : IAsyncLifetime
{
    private const string RestPrefix = "/game/@/";

    private readonly LiveServer m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();

    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task Every_sdk_call_has_its_route_and_every_route_its_call_or_a_reason()
    {
        var routes = m_Server.Server.Routes.Where(route => route.Method != "*").ToList();
        var calls = await SdkCalls.RecordAllAsync();
        Assert.True(calls.Count > 70, "the walk of the SDK found too few calls");

        var unrouted = calls.Where(call => RouteOf(routes, call) is null)
            .Select(call => $"{call.Api}.{call.Operation}: {call.Method} {call.Path}").ToList();
        var uncalled = routes.Where(route => route.Path.StartsWith(RestPrefix, StringComparison.Ordinal))
            .Select(route => route.Method + " " + route.Path)
            .Where(key => !calls.Any(call => Matches(key, call)) && !s_CalledElsewhere.ContainsKey(key))
            .ToList();
        foreach (var line in unrouted.Concat(uncalled))
            output.WriteLine(line);
        Assert.Empty(unrouted);
        Assert.Empty(uncalled);
        // A reason kept for a route that is gone, or that the SDK's API now calls, no longer says anything true.
        var keys = routes.Select(route => route.Method + " " + route.Path).ToHashSet();
        var stale = s_CalledElsewhere.Keys.Where(key => !keys.Contains(key) || calls.Any(call => Matches(key, call)));
        Assert.Equal([], stale);
    }

    /// <summary>The routes that read a body as the JSON it is, not as a record, each with why.</summary>
    private static readonly Dictionary<string, string> s_ReadAsGiven = new()
    {
        ["POST /game/@/secure/api/v3/space/{space_id}/attribute"] = "the attributes merge: what a request names " +
            "changes and the rest stays, and a record cannot tell a member left out from one at its default",
    };

    [Fact]
    public async Task A_body_is_the_record_the_route_reads_with_the_fields_it_knows()
    {
        var routes = m_Server.Server.Routes.Where(route => route.Method != "*").ToList();
        var faults = new List<string>();
        foreach (var call in await SdkCalls.RecordAllAsync())
        {
            if (call.BodyKeys is null || RouteOf(routes, call) is not { } route)
                continue;
            var name = $"{call.Api}.{call.Operation}";
            if (route.Body is null && s_ReadAsGiven.ContainsKey(route.Method + " " + route.Path))
                continue;
            if (route.Body is null)
                faults.Add($"{name} sends a JSON body to {route.Path}, which reads no record");
            else if (call.BodyType != route.Body)
                faults.Add($"{name} sends {call.BodyType?.Name ?? "an untyped body"}; {route.Path} reads " +
                    route.Body.Name);
            faults.AddRange(Unknown(route.Body, call.BodyKeys).Select(key => $"{name} sends \"{key}\", unknown to " +
                route.Body?.Name));
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void A_command_body_is_the_record_its_route_reads_and_every_typed_command_is_sent()
    {
        var routes = m_Server.Server.Routes.Where(route => route.Method != "*").ToList();
        var commands = SdkCommands.RecordAll();
        var faults = new List<string>();
        foreach (var call in commands)
        {
            var name = $"{call.Api}.{call.Operation}";
            if (RouteOf(routes, call) is not { } route)
                faults.Add($"{name}: no route takes {call.Method} {call.Path}");
            else if (route.Body is null)
                faults.Add($"{name}: {route.Path} reads no record");
            else
                faults.AddRange(Unknown(route.Body, call.BodyKeys ?? []).Select(key =>
                    $"{name} sends \"{key}\", unknown to {route.Body.Name}"));
        }
        // A command route that reads a record and that no REST API class calls is held to its SDK sender here.
        // A push is sent by programs other than the app, so no SDK sender stands for it.
        var unsent = routes.Where(route => route.Body is not null &&
                s_CalledElsewhere.GetValueOrDefault(route.Method + " " + route.Path) is { } reason &&
                reason != PushSend)
            .Where(route => !commands.Any(call => Matches(route.Method + " " + route.Path, call)))
            .Select(route => $"{route.Method} {route.Path} reads {route.Body!.Name}, and no SDK sender is checked");
        faults.AddRange(unsent);
        foreach (var fault in faults)
            output.WriteLine(fault);
        Assert.Empty(faults);
    }

    /// <summary>What the body check makes of a field renamed or dropped on one side.</summary>
    [Theory]
    [InlineData(typeof(Qelt.GameServer.Model.AddCommentCmd), "app_id,asset_id,content", "")]
    [InlineData(typeof(Qelt.GameServer.Model.AddCommentCmd), "app_id,asset_id,contents", "contents")]
    [InlineData(typeof(Qelt.GameServer.Model.FollowedUserInfo), "followed", "followed")]
    [InlineData(typeof(Orvane.SDK.Voice.NetVivoxJoin), "RoomName,SceneId,AppId", "")]
    [InlineData(typeof(Orvane.SDK.Voice.NetVivoxJoin), "RoomName,sceneId", "sceneId")]
    public void A_field_the_reading_record_lacks_is_named(Type record, string sent, string unknown)
    {
        Assert.Equal(unknown, string.Join(",", Unknown(record, sent.Split(','))));
    }

    private static IEnumerable<string> Unknown(Type? record, IEnumerable<string> keys)
    {
        var known = record is null ? [] : KnownNames(record);
        return keys.Where(key => !known.Contains(key));
    }

    // A protocol record's wire names; a record of plain fields (the voice commands') is keyed by its field names.
    private static HashSet<string> KnownNames(Type record) => typeof(IWireRecord).IsAssignableFrom(record)
        ? RecordShape.Of(record).Members.Select(m => m.Wire.Name).ToHashSet()
        : ((JsonObjectContract)RestJson.Settings.ContractResolver!.ResolveContract(record)).Properties
            .Where(p => !p.Ignored).Select(p => p.PropertyName!).ToHashSet();

    private static ServerRoute? RouteOf(IEnumerable<ServerRoute> routes, SdkCall call) =>
        routes.FirstOrDefault(route => Matches(route.Method + " " + route.Path, call));

    private static bool Matches(string key, SdkCall call)
    {
        var space = key.IndexOf(' ');
        return key[..space] == call.Method && PatternOf(key[(space + 1)..]).IsMatch(call.Path);
    }

    /// <summary>A route template as a pattern: a placeholder is one segment, a catch-all the rest.</summary>
    private static Regex PatternOf(string template) => new("^" + Placeholder().Replace(Regex.Escape(template),
        match => match.Value.StartsWith(@"\{**", StringComparison.Ordinal) ? ".+" : "[^/]+") + "$");

    [GeneratedRegex(@"\\\{[^}]+\}")]
    private static partial Regex Placeholder();
}
