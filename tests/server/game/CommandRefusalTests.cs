using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.Game;

/// <summary>
/// Every game-server command answers a hostile body as a refusal of its own: a malformed body, a member of the wrong
/// kind or a number past any range is a 4xx code, never a failure of the server nor a trace.
/// </summary>
public sealed partial class CommandRefusalTests : IAsyncLifetime
{
    // The members the commands read, each given a value no command takes.
    private static readonly string[] s_Members =
    [
        "age_limit", "cal_id", "detail", "end_timestamp", "flag_id", "friend_id", "group_id", "group_name", "index",
        "interested", "invited_id_list", "is_invite_friends", "is_past", "is_public", "join_state", "language_id",
        "languages", "member_added", "member_removed", "name", "nick_name", "owner_id", "portrait_file",
        "portrait_link", "price", "query", "room_name", "scene_id", "scene_name", "start_timestamp", "tags", "xrid",
        "xrids", "page", "size", "value", "RoomName", "SceneId", "TargetUserXrId", "ChannelName", "ChannelType",
        "AudibleDistance", "ConversationalDistance", "AudioFadeIntensityByDistance", "AudioFadeModel", "IsMute",
        "AppId", "ChannelConfigId", "access_token", "username", "nickname", "language",
    ];

    private readonly ServerFixture m_Server = new();
    private string m_Access = "";

    public async Task InitializeAsync()
    {
        await m_Server.InitializeAsync();
        m_Access = (await m_Server.NewUser("hostile")).AccessToken!;
    }

    public Task DisposeAsync() => m_Server.DisposeAsync();

    public static TheoryData<string> Bodies() =>
    [
        "[1,2]",
        "{",
        "\"text\"",
        Every(new JValue(System.Numerics.BigInteger.Pow(10, 30))),
        Every(new JValue(99_999_999_999L)),
        Every(new JValue(-99_999_999_999L)),
        Every(new JValue(1e300)),
        Every(new JObject { ["a"] = 1 }),
        Every(new JArray(new JArray(1), new JObject())),
        Every(new JValue(true)),
        Every(new JValue("\u0000../..\uFFFF")),
    ];

    [Theory]
    [MemberData(nameof(Bodies))]
    public async Task Each_command_refuses_a_hostile_body_with_a_code_of_its_own(string body)
    {
        var failures = new List<string>();
        foreach (var route in Commands())
        {
            var reply = route.Method == "GET"
                ? await m_Server.Send(HttpMethod.Get, Path(route) + Query(body), null, m_Access)
                : await m_Server.Send(new HttpMethod(route.Method), Path(route),
                    new StringContent(body, Encoding.UTF8, "application/json"), m_Access);
            var code = reply.MediaType == "application/json" ? (int?)JObject.Parse(reply.Text)["code"] : null;
            if ((int)reply.Status >= 500 || code == 500 || reply.Text.Contains("   at ", StringComparison.Ordinal))
                failures.Add($"{route.Method} {route.Path}: {(int)reply.Status} {reply.Text}");
        }
        Assert.Empty(failures);
    }

    // The game server's commands, "secure/api/ID/NAME" on its host; the deletion of the account aside.
    private IEnumerable<Tivra.Server.Hosting.ServerRoute> Commands() =>
        m_Server.Server.Routes.Where(route => route.Host == "game" && CommandPath().IsMatch(route.Path) &&
            route.Method is "GET" or "POST");

    private static string Path(Tivra.Server.Hosting.ServerRoute route) => route.Path.TrimStart('/');

    // A GET command reads its members from the query: each member of the body, as text.
    private static string Query(string body)
    {
        if (!body.StartsWith('{') || body.Length < 2)
            return "?" + Uri.EscapeDataString(body) + "=1";
        var members = JObject.Parse(body).Properties()
            .Select(p => Uri.EscapeDataString(p.Name) + "=" + Uri.EscapeDataString(p.Value.ToString()));
        return "?" + string.Join("&", members);
    }

    private static string Every(JToken value) =>
        new JObject(s_Members.Select(name => new JProperty(name, value.DeepClone()))).ToString();

    [GeneratedRegex("^/game/@/secure/api/[A-Za-z_]+/[A-Za-z_]+$")]
    private static partial Regex CommandPath();
}
