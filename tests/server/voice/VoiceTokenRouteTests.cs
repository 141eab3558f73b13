/*
 * Checks over HTTP which requests the streaming token route grants and which it refuses. Callers
 * come from VoicePerson.New, and most requests go through VoicePerson.Token, whose reply is judged
 * by its JSON. xUnit builds a new instance for each case, so each runs against its own
 * ServerFixture, started before the test and disposed after it.
 */
using System.Net;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.Voice;

/// <summary>The streaming token route: who may ask, for which channels and lifetimes, and what a token holds.</summary>
public sealed class VoiceTokenRouteTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>
    /// Asking for 0 seconds gives the default hour, 3600; 60 and 86400 come back as asked, and
    /// 86400 is the ceiling, since 86401 is refused below.
    /// </summary>
    [Theory]
    [InlineData(0, 3600)]
    [InlineData(60, 60)]
    [InlineData(86400, 86400)]
    public async Task A_token_names_the_caller_the_channel_and_the_role_until_it_expires(int asked, int granted)
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var body = new JObject
        {
            ["app_id"] = VoicePerson.AppId,
            ["channel_id"] = "hall:a1_b~c",
            ["role"] = "publisher",
            ["expires_in"] = asked,
        };
        var data = (JObject)(await VoicePerson.Token(m_Server, ana.Access, body))
            .AssertStatus(HttpStatusCode.OK).Json["data"]!;

        Assert.Equal(ana.Account, (string?)data["uid"]);
        Assert.Equal(granted, (int)data["expires_in"]!);
        Assert.Equal((VoicePerson.AppId, "hall:a1_b~c", "publisher"),
            ((string?)data["app_id"], (string?)data["channel_id"], (string?)data["role"]));
        // The token's own claims are checked apart from the reply's fields, as a correct reply
        // could still carry a token for another channel or role.
        var claims = Jwt.Payload((string)data["token"]!);
        Assert.Equal((ana.Account, "hall:a1_b~c", "publisher"),
            ((string?)claims["sub"], (string?)claims["channel"], (string?)claims["role"]));
        Assert.Equal(m_Server.Clock.GetUtcNow().ToUnixTimeSeconds() + granted, (long)claims["exp"]!);
    }

    /// <summary>
    /// The bodies break one rule each, so a refusal points at that rule. Json.NET accepts the
    /// single quotes.
    /// </summary>
    [Theory]
    [InlineData("{'app_id':'0123456789abcdef01234567','channel_id':'room'}")]
    [InlineData("{'channel_id':'room'}")]
    [InlineData("{'app_id':'e7f3a9c1d5b80e4f7a2c9d3b','channel_id':'two words'}")]
    [InlineData("{'app_id':'e7f3a9c1d5b80e4f7a2c9d3b','channel_id':''}")]
    [InlineData("{'app_id':'e7f3a9c1d5b80e4f7a2c9d3b','channel_id':'"
        + "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa'}")]
    [InlineData("{'app_id':'e7f3a9c1d5b80e4f7a2c9d3b','channel_id':'room','expires_in':-1}")]
    [InlineData("{'app_id':'e7f3a9c1d5b80e4f7a2c9d3b','channel_id':'room','expires_in':86401}")]
    [InlineData("{'app_id':'e7f3a9c1d5b80e4f7a2c9d3b','channel_id':'room','role':'admin'}")]
    public async Task A_request_outside_the_rules_is_refused(string body)
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        var reply = await VoicePerson.Token(m_Server, ana.Access, JObject.Parse(body));
        // The refusal is read from the code inside the body; the second check also passes when the
        // reply has no data at all.
        Assert.Equal(400, (int)reply.Json["code"]!);
        Assert.Null(reply.Json["data"]?["token"]);
    }

    [Fact]
    public async Task A_64_character_name_is_a_channel_and_no_token_is_given_without_sign_in()
    {
        var ana = await VoicePerson.New(m_Server, "ana");
        await ana.TokenFor(new string('z', 64));
        // This body keeps the rules and goes out without an access token, so only the missing
        // sign-in can refuse it, here by HTTP status.
        var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/streaming/token",
            ServerFixture.Json(new JObject { ["app_id"] = VoicePerson.AppId, ["channel_id"] = "room" }));
        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
    }
}
