/*
 * Drives one fixture server through password, refresh, guest, device-code and game requests, then
 * searches its captured log lines for the credentials those requests used or returned. Each step
 * feeds the next: the refreshed access token confirms the device code, the poll then yields a
 * token to trade, and the traded access token serves the game calls. The search runs last, so it
 * covers lines logged by every earlier step.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Accounts;
using Tivra.Protocol.Game;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Hosting;

public sealed class LogSecrecyTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task No_log_line_holds_a_password_or_a_token()
    {
        // The mistyped password counts as a secret too, since a failed sign-in could echo what was
        // submitted.
        var secrets = new List<string> { Password, "wrong-password-here" };
        var tokens = await m_Server.NewUser("margaret");
        await m_Server.SignIn("margaret@example.test", "wrong-password-here");
        var refreshed = (await m_Server.Send(HttpMethod.Post, "account/oauth/token", Form(("client_id", ClientId),
            ("grant_type", "refresh_token"), ("refresh_token", tokens.RefreshToken!)))).Json.ToObject<TokenResponse>()!;
        // Sends the refresh token already spent in the previous request, to exercise the reuse
        // path; the status is not asserted because only the logging matters here.
        await m_Server.Send(HttpMethod.Post, "account/oauth/token", Form(("client_id", ClientId),
            ("grant_type", "refresh_token"), ("refresh_token", tokens.RefreshToken!)));
        var guest = (await m_Server.Send(HttpMethod.Post, "account/authing/guest", Json(new GuestRequest(null))))
            .Json.ToObject<GuestResponse>()!.Message;
        await m_Server.SignIn(guest.Email!, guest.Password!);
        var code = (await m_Server.Send(HttpMethod.Post, "account/authing/device/code",
            Form(("client_id", ClientId)))).Json.ToObject<DeviceCodeResponse>()!;
        // Confirmation must precede the poll, whose "token" field is read below and traded for a
        // token set.
        await m_Server.Send(HttpMethod.Post, "account/api/v1/device/confirm",
            Json(new DeviceConfirmRequest(code.UserCode)), refreshed.AccessToken);
        var poll = (await m_Server.Send(HttpMethod.Get,
            $"account/authing/device/code/status?client_id={ClientId}&user_code={code.UserCode}" +
            $"&device_code={code.DeviceCode}")).Json;
        var traded = (await m_Server.Send(HttpMethod.Post, "account/oauth/oidc/token", Form(("client_id", ClientId),
            ("grant_type", "x" + AccountPaths.DeviceTokenGrantSuffix), ("token", (string)poll["token"]!))))
            .AssertStatus(HttpStatusCode.OK).Json.ToObject<TokenResponse>()!;
        var key = (await m_Server.Send(HttpMethod.Get, "game/@/")).Text;
        await m_Server.Send(HttpMethod.Post, "game/@/login", new StringContent(LoginSigner.Envelope(key,
            new LoginRequest { FromType = "xr", FromId = traded.AccessToken, FromToken = "." })));
        await m_Server.Send(HttpMethod.Post, "game/@/secure/api/kvn/updateProfile",
            Json(JObject.FromObject(new UpdateProfileRequest { AccessToken = traded.AccessToken, Nickname = "M" })),
            traded.AccessToken);
        // Moving the clock by a full access lifetime makes the next request present an aged token,
        // so this stays after the calls that need a fresh one.
        m_Server.Clock.Advance(m_Server.AccessLifetime);
        await m_Server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo", bearer: traded.AccessToken);

        foreach (var set in new[] { tokens, refreshed, traded })
            secrets.AddRange([set.AccessToken!, set.RefreshToken!, set.IdToken!]);
        secrets.AddRange([guest.Password!, code.DeviceCode!, (string)poll["token"]!, key]);
        // Without this floor, an empty or nearly empty log would pass the search below without
        // proving anything; at least 11 lines are required.
        Assert.True(m_Server.Logs.Lines.Count > 10, "too little was logged to tell");
        foreach (var line in m_Server.Logs.Lines)
            foreach (var secret in secrets)
                Assert.False(line.Contains(secret), $"a log line holds a secret: {line}");
    }
}
