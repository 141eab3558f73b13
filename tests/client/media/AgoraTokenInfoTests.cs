/*
 * Feeds one JSON text through both token records and requires the two AgoraTokenInfo values to be
 * equal, so the two constructors must agree. A missing token reads as an empty string and a
 * missing lifetime as 0.
 */
using Qelt.AgoraUtil;
using Qelt.GameServer.Model;
using Tivra.Protocol.Rest;

namespace Tivra.Client.Tests.Media;

/// <summary>Token records made from the backend's two token answers as they arrive on the wire.</summary>
public sealed class AgoraTokenInfoTests
{
    private const string AppId = "0123456789abcdef01234567";

    [Theory]
    [InlineData("""{"token":"t1","uid":"u1","expires_in":3600}""", "t1", "u1", 3600)]
    [InlineData("""{"token":"t2","uid":"u2"}""", "t2", "u2", 0)]
    [InlineData("""{"uid":"u3","expires_in":60}""", "", "u3", 60)]
    public void Both_answers_give_the_token_user_and_lifetime_with_missing_members_empty(string json, string token,
        string uid, int lifetime)
    {
        var messaging = new AgoraTokenInfo(AppId, RestJson.Read<AgoraToken>(json)!);
        // Index 1 is just after the opening brace, so the streaming answer gains three leading
        // members, none of which may alter the result.
        var streaming = new AgoraTokenInfo(AppId, RestJson.Read<AgoraStreamingToken>(
            json.Insert(1, "\"app_id\":\"vendor\",\"channel_id\":\"plaza\",\"role\":\"host\","))!);

        Assert.Equal(new AgoraTokenInfo(AppId, token, uid, lifetime), messaging);
        Assert.Equal(messaging, streaming);
    }
}
