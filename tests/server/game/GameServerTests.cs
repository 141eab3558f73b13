/*
 * Runs the game server's HTTP routes end to end through a ServerFixture: the signing key, the
 * login, the commands and the deletion of an account. A test makes a user with NewUser, which
 * gives the access token that a login carries inside its envelope and a command carries as bearer.
 * A login also needs the key, read first from the game root, because the envelope is signed with
 * it. Login hands back the raw reply so that refusals can be checked, while Command insists on
 * HTTP 200 and returns the parsed envelope, whose own code can still tell of a refusal.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Game;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Game;

public sealed class GameServerTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so a fixture and
    /// its clock belong to one case.
    /// </summary>
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task The_key_is_the_whole_plain_body_and_stays_with_the_data_folder()
    {
        var key = await m_Server.Send(HttpMethod.Get, "game/@/");

        key.AssertStatus(HttpStatusCode.OK);
        Assert.Equal("text/plain", key.MediaType);
        // Anchored at both ends, so quotes or JSON around the 40 hex digits would fail.
        Assert.Matches("^[0-9a-f]{40}$", key.Text);
        // Asks again without the closing slash: both forms of the path must give the same key, and
        // a key made anew for each request would fail here.
        Assert.Equal(key.Text, (await m_Server.Send(HttpMethod.Get, "game/@")).Text);
    }

    [Fact]
    public async Task A_signed_login_answers_a_flat_record_with_a_stable_player_id()
    {
        var tokens = await m_Server.NewUser("alan");
        var key = (await m_Server.Send(HttpMethod.Get, "game/@/")).Text;

        var first = (await Login(key, tokens.AccessToken!)).AssertStatus(HttpStatusCode.OK).Json;
        var second = (await Login(key, tokens.AccessToken!)).AssertStatus(HttpStatusCode.OK).Json;

        // The login record is not wrapped as the commands' answers are: the member must be absent,
        // since a JSON null would come back as a JValue and fail.
        Assert.Null(first["code"]);
        Assert.False(string.IsNullOrEmpty((string?)first["auto_id"]));
        Assert.False(string.IsNullOrEmpty((string?)first["invite_code"]));
        Assert.False(string.IsNullOrEmpty((string?)first["photon_app_id"]));
        Assert.Equal((string?)first["auto_id"], (string?)second["auto_id"]);
        var profile = await Command(HttpMethod.Get, "kvn/getProfileInfo", tokens.AccessToken!);
        Assert.Equal((string?)first["auto_id"], (string?)profile["data"]!["xrid"]);
    }

    [Theory]
    [InlineData("wrong key")]
    [InlineData("signed wire text")]
    [InlineData("tampered")]
    public async Task A_login_whose_signature_does_not_cover_the_indented_inner_object_is_refused(string fault)
    {
        var tokens = await m_Server.NewUser("barbara");
        var key = (await m_Server.Send(HttpMethod.Get, "game/@/")).Text;
        // Starts from a valid envelope so that each case breaks one thing only; inner is a node of
        // this same tree, so changing it changes what is sent.
        var envelope = JObject.Parse(LoginSigner.Envelope(key, LoginOf(tokens.AccessToken!)));
        var inner = (JObject)envelope[LoginSigner.JsonMember]!;
        switch (fault)
        {
            case "wrong key":
                envelope[LoginSigner.SignMember] = LoginSigner.Sign(key + "x", LoginSigner.SignedText(inner));
                break;
            case "signed wire text":
                // The object as it sits on the wire, one level deeper, is not what is signed.
                envelope[LoginSigner.SignMember] = LoginSigner.Sign(key, envelope.ToString().Split("\"LiJson\": ")[1]);
                break;
            default:
                // Changes the platform from "global@android" after signing, so the signature still
                // covers the old text.
                inner["platform"] = "global@editor";
                break;
        }

        var reply = await m_Server.Send(HttpMethod.Post, "game/@/login", new StringContent(envelope.ToString()));

        Assert.Equal(HttpStatusCode.Forbidden, reply.Status);
        Assert.Null((string?)reply.Json["auto_id"]);
    }

    [Fact]
    public async Task A_login_with_an_expired_account_token_is_refused()
    {
        var tokens = await m_Server.NewUser("frances");
        var key = (await m_Server.Send(HttpMethod.Get, "game/@/")).Text;
        // The key is read and the signature is good, so the 401 comes from the token's age; a bad
        // signature gives 403.
        m_Server.Clock.Advance(m_Server.AccessLifetime);

        Assert.Equal(HttpStatusCode.Unauthorized, (await Login(key, tokens.AccessToken!)).Status);
    }

    [Fact]
    public async Task Commands_answer_the_envelope_with_real_objects_as_data()
    {
        var tokens = await m_Server.NewUser("katherine");

        var player = await Command(HttpMethod.Get, "player/getPlayerData", tokens.AccessToken!);
        // The empty object is sent as a body, where null would send none.
        var check = await Command(HttpMethod.Post, "kvn/checkTokenValid", tokens.AccessToken!, new JObject());

        Assert.Equal(200, (int)player["code"]!);
        Assert.Equal("", (string?)player["msg"]);
        // The type checks tell a nested object from the same JSON packed into a string.
        Assert.Equal(JTokenType.Object, player["data"]!.Type);
        Assert.Equal(JTokenType.Object, player["data"]!["flag"]!.Type);
        Assert.Equal(JTokenType.Array, player["data"]!["attendees"]!.Type);
        Assert.Equal(200, (int)check["code"]!);
    }

    [Fact]
    public async Task A_profile_update_is_read_back_and_a_taken_name_is_refused_in_the_body()
    {
        var tokens = await m_Server.NewUser("hedy");
        await m_Server.NewUser("ada");

        var update = await Command(HttpMethod.Post, "kvn/updateProfile", tokens.AccessToken!,
            JObject.FromObject(new UpdateProfileRequest
            {
                AccessToken = tokens.AccessToken,
                Nickname = "Hedy L.",
                Language = "de",
            }));
        // Differs from the existing "ada" only in case, so this holds user names to be unique
        // whatever their case.
        var taken = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/kvn/updateProfile",
            Json(new UpdateProfileRequest { AccessToken = tokens.AccessToken, Username = "ADA" }), tokens.AccessToken);

        Assert.Equal(200, (int)update["code"]!);
        var profile = await Command(HttpMethod.Get, "kvn/getProfileInfo", tokens.AccessToken!);
        Assert.Equal("Hedy L.", (string?)profile["data"]!["nickname"]);
        Assert.Equal("hedy", (string?)profile["data"]!["username"]);
        taken.AssertStatus(HttpStatusCode.OK);
        // A refused name is told by the code in the body, under HTTP 200.
        Assert.Equal(409, (int)taken.Json["code"]!);
    }

    [Fact]
    public async Task Profile_changes_made_at_once_keep_each_others_fields()
    {
        var tokens = await m_Server.NewUser("iris");
        Task<Reply> Change(string? nickname = null, string? username = null) => m_Server.Send(HttpMethod.Post,
            "game/@/secure/api/kvn/updateProfile", Json(new UpdateProfileRequest
            {
                AccessToken = tokens.AccessToken,
                Nickname = nickname,
                Username = username,
            }), tokens.AccessToken);

        // Each round changes the nickname and the user name at once: each write keeps the other's field.
        for (var round = 0; round < 20; round++)
        {
            // Both requests start before either is awaited. In round 3, a write that saved the
            // whole profile as it had read it could put back "Iris 2" or "iris2".
            var replies = await Task.WhenAll(Change(nickname: "Iris " + round), Change(username: "iris" + round));
            Assert.All(replies, reply => Assert.Equal(200, (int)reply.AssertStatus(HttpStatusCode.OK).Json["code"]!));
            var profile = (await Command(HttpMethod.Get, "kvn/getProfileInfo", tokens.AccessToken!))["data"]!;
            Assert.Equal(("Iris " + round, "iris" + round),
                ((string?)profile["nickname"], (string?)profile["username"]));
        }
    }

    [Fact]
    public async Task Deleting_the_user_ends_its_tokens_and_its_sign_in()
    {
        var tokens = await m_Server.NewUser("ida");
        using var delete = new StringContent("");
        // "none" is not a valid media type, and the validating Add would throw on it.
        delete.Headers.TryAddWithoutValidation("Content-Type", "none");

        var reply = await m_Server.Send(HttpMethod.Delete, "game/@/secure/api/v3/kvn/user", delete, tokens.AccessToken);

        Assert.Equal(200, (int)reply.AssertStatus(HttpStatusCode.OK).Json["code"]!);
        // Sent directly, because Command would fail on the expected 401.
        var after = await m_Server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo",
            bearer: tokens.AccessToken);
        Assert.Equal(HttpStatusCode.Unauthorized, after.Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await m_Server.SignIn("ida@example.test")).Status);
    }

    // A request that read the token before the account went has nobody left to act for: it is refused, never a
    // failure of the server, whichever comes first.
    [Fact]
    public async Task Requests_racing_the_deletion_of_their_account_answer_or_are_refused()
    {
        for (var round = 0; round < 8; round++)
        {
            var tokens = await m_Server.NewUser("race" + round);
            // ToList starts the twelve reads now; a lazy query would send them only after the
            // deletion was awaited, and nothing would race.
            var reads = Enumerable.Range(0, 12).Select(_ => m_Server.Send(HttpMethod.Get,
                "game/@/secure/api/kvn/getProfileInfo", bearer: tokens.AccessToken)).ToList();
            var deletion = m_Server.Send(HttpMethod.Delete, "game/@/secure/api/v3/kvn/user",
                bearer: tokens.AccessToken);

            Assert.Equal(200, (int)(await deletion).AssertStatus(HttpStatusCode.OK).Json["code"]!);
            Assert.All(await Task.WhenAll(reads), reply => Assert.True(
                reply.Status is HttpStatusCode.OK or HttpStatusCode.Unauthorized, reply.ToString()));
        }
    }

    private static LoginRequest LoginOf(string accessToken) => new()
    {
        FromType = LoginRequest.AccountFromType,
        FromId = accessToken,
        FromToken = ".",
        Platform = "global@android",
        AppId = "e7f3a9c1d5b80e4f7a2c9d3b",
    };

    // The device handler sends the envelope with no content type at all.
    private Task<Reply> Login(string key, string accessToken)
    {
        var envelope = LoginSigner.Envelope(key, LoginOf(accessToken));
        // ByteArrayContent sets no Content-Type of its own, where StringContent would add
        // text/plain.
        var content = new ByteArrayContent(System.Text.Encoding.UTF8.GetBytes(envelope));
        return m_Server.Send(HttpMethod.Post, "game/@/login", content);
    }

    /// <summary>
    /// Returns the whole envelope without looking at its code, which the caller checks; a command
    /// expected to fail by HTTP status has to go through Send.
    /// </summary>
    private async Task<JObject> Command(HttpMethod method, string name, string bearer, JObject? body = null)
    {
        var reply = await m_Server.Send(method, "game/@/secure/api/" + name, body == null ? null : Json(body), bearer);
        return reply.AssertStatus(HttpStatusCode.OK).Json;
    }
}
