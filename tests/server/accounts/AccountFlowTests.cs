/*
 * Exercises the server's account endpoints through HTTP requests: sign-up and sign-in, address
 * confirmation, refresh tokens, guests and device codes. InitializeAsync has to start the fixture
 * before a test sends anything, and DisposeAsync ends it afterwards. A test makes an account or a
 * device code, passes the tokens or codes from one reply into the next request, and asserts on
 * statuses and JSON. Where a reply does not show enough, it looks at the mail files in the outbox
 * or counts rows in the database. Time moves by advancing the fixture's clock, so expiries and
 * windows pass without waiting.
 */
using System.Net;
using System.Text.RegularExpressions;
using Tivra.Protocol.Accounts;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Accounts;

public sealed class AccountFlowTests : IAsyncLifetime
{
    /// <summary>
    /// Small bounds keep the tests that run into them short. Several expectations below spell out
    /// these numbers, such as the three rows of refresh tokens and the two OK replies before a
    /// refusal, so a change here means changing those too.
    /// </summary>
    private static readonly ServerLimits s_Limits = new()
    {
        RefreshTokensPerAccount = 3,
        VerificationMails = new(2, TimeSpan.FromHours(1)),
    };

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, each theory row included, so
    /// the clock set forward by one test is not the clock of another.
    /// </summary>
    private readonly ServerFixture m_Server = new() { Limits = s_Limits };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Theory]
    [InlineData("username", "ada@example.test")]
    [InlineData("email", "ada@example.test")]
    [InlineData("username", "ADA")]
    public async Task A_new_account_signs_in_by_either_name_and_reads_its_profile(string field, string name)
    {
        var created = (await m_Server.SignUp("ada@example.test", "ada")).AssertStatus(HttpStatusCode.OK).Json;
        // The rows send the e-mail in the username field, the e-mail in its own field, and "ADA"
        // for an account signed up as "ada", so a username has to match whatever its case.
        var tokens = (await m_Server.SignIn(name, nameField: field)).AssertStatus(HttpStatusCode.OK).Json
            .ToObject<TokenResponse>()!;

        Assert.Equal("Bearer", tokens.TokenType);
        Assert.Equal((int)m_Server.AccessLifetime.TotalSeconds, tokens.ExpiresIn);
        Assert.Equal("user", (string?)Jwt.Payload(tokens.AccessToken!)["role"]);
        var profile = (await m_Server.Send(HttpMethod.Get, "account/api/v1/users/profile", bearer: tokens.AccessToken))
            .AssertStatus(HttpStatusCode.OK).Json.ToObject<UserProfileResponse>()!;
        Assert.Equal((string?)created["user_id"], profile.UserId);
        Assert.Equal("ada@example.test", profile.Email);
        // Nobody has opened the link in the sign-up mail yet, so the address must still read as
        // unconfirmed.
        Assert.False(profile.EmailVerified);
    }

    [Fact]
    public async Task The_mail_in_the_outbox_confirms_the_address()
    {
        var tokens = await m_Server.NewUser("grace");
        // The token's "sub" claim is the account's id, which saves a profile request just to learn
        // it.
        var userId = (string)Jwt.Payload(tokens.AccessToken!)["sub"]!;

        var resend = await m_Server.Send(HttpMethod.Post, "account/api/v1/email/verification",
            Json(new EmailVerificationRequest(userId)), tokens.AccessToken);

        resend.AssertStatus(HttpStatusCode.OK);
        Assert.Contains("status", resend.Text);
        Assert.Contains("executed", resend.Text);
        var mails = Directory.GetFiles(Path.Combine(m_Server.DataFolder, "outbox"), "*.eml");
        Assert.Equal(2, mails.Length); // one at sign-up, one asked for
        // Directory.GetFiles promises no order, so this can be either of the two mails, and the
        // link in either has to work. The group leaves out the public origin and keeps the path
        // and query, which are then requested from the test server under "account/".
        var link = Regex.Match(File.ReadAllText(mails[0]), @"https://account\.tivra\.test/(\S+)").Groups[1].Value;
        (await m_Server.Send(HttpMethod.Get, "account/" + link)).AssertStatus(HttpStatusCode.OK);
        var profile = await m_Server.Send(HttpMethod.Get, "account/api/v1/users/profile", bearer: tokens.AccessToken);
        Assert.True((bool)profile.Json["email_verified"]!);
    }

    [Fact]
    public async Task Confirmation_mails_asked_for_again_stop_at_the_bound_and_nothing_more_is_kept()
    {
        var tokens = await m_Server.NewUser("alan");
        var userId = (string)Jwt.Payload(tokens.AccessToken!)["sub"]!;
        // The lambda body reads the variable tokens at each call, not the value it has here. The
        // sign-in further down assigns it again, and the last Ask then sends the new access token.
        Task<Reply> Ask() => m_Server.Send(HttpMethod.Post, "account/api/v1/email/verification",
            Json(new EmailVerificationRequest(userId)), tokens!.AccessToken);
        int Mails() => Directory.GetFiles(Path.Combine(m_Server.DataFolder, "outbox"), "*.eml").Length;

        var asked = new List<HttpStatusCode>();
        // The "<=" makes one request more than the bound: with a count of 2, i runs over 0, 1 and
        // 2, and the third request is the one refused.
        for (var i = 0; i <= s_Limits.VerificationMails.Count; i++)
            asked.Add((await Ask()).Status);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], asked);
        // 1 + 2 = 3 files: the sign-up mail does not use up the allowance for asking again, and
        // the refused request wrote no mail.
        Assert.Equal(1 + s_Limits.VerificationMails.Count, Mails());

        m_Server.Clock.Advance(s_Limits.VerificationMails.Window);
        // Signing in after the clock has moved gives Ask a token issued at the new time, so the
        // last request tests the mail window and not the age of the old token.
        tokens = (await m_Server.SignIn("alan@example.test")).Json.ToObject<TokenResponse>();
        (await Ask()).AssertStatus(HttpStatusCode.OK);
    }

    [Fact]
    public async Task Device_codes_are_kept_a_lifetime_past_their_expiry_and_no_longer()
    {
        // Counts the stored codes whatever their state, which shows removal that a status reply
        // alone could not.
        long Rows()
        {
            using var db = m_Server.OpenDatabase();
            return Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT COUNT(*) FROM device_codes;");
        }
        var first = (await StartDeviceCode()).AssertStatus(HttpStatusCode.OK).Json.ToObject<DeviceCodeResponse>()!;
        m_Server.Clock.Advance(m_Server.DeviceCodeLifetime + TimeSpan.FromSeconds(1));
        (await StartDeviceCode()).AssertStatus(HttpStatusCode.OK);
        // Gone, unlike the NotFound that a forged poll gets, says that the code existed and ran
        // out. The server can only tell the two apart while the row is kept.
        Assert.Equal(HttpStatusCode.Gone, (await Poll(first)).Status);
        Assert.Equal(2, Rows());

        // With a lifetime L, the first code is now 2L + 1 s old, so L + 1 s past its expiry, while
        // the second is L old and only just expired. The next start should drop the first alone.
        m_Server.Clock.Advance(m_Server.DeviceCodeLifetime);
        (await StartDeviceCode()).AssertStatus(HttpStatusCode.OK);
        // Three codes were started and one was removed: 3 - 1 = 2. Without the removal this would
        // be 3, and if expired codes went at once it would be 1.
        Assert.Equal(2, Rows());
    }

    [Fact]
    public async Task A_confirmation_and_a_profile_change_made_at_once_keep_each_others_fields()
    {
        var tokens = await m_Server.NewUser("hedy");
        // Single throws unless there is exactly one mail, so the link is certain to be the one
        // sent at sign-up.
        var mail = Directory.GetFiles(Path.Combine(m_Server.DataFolder, "outbox"), "*.eml").Single();
        var link = Regex.Match(File.ReadAllText(mail), @"https://account\.tivra\.test/(\S+)").Groups[1].Value;
        Task<Reply> Rename(string nickname) => m_Server.Send(HttpMethod.Post, "game/@/secure/api/kvn/updateProfile",
            Json(new Newtonsoft.Json.Linq.JObject { ["access_token"] = tokens.AccessToken, ["nickname"] = nickname }),
            tokens.AccessToken);

        // Each round renames the account while the link is opened a few times: no opening may undo the rename.
        for (var round = 0; round < 20; round++)
        {
            // WhenAll runs through the lazy sequence and so starts all five requests, four
            // openings and one rename, before any is awaited. Awaiting them one by one would leave
            // nothing to overlap.
            var replies = await Task.WhenAll(Enumerable.Range(0, 4)
                .Select(_ => m_Server.Send(HttpMethod.Get, "account/" + link)).Append(Rename("Hedy " + round)));
            // The same link is opened 80 times over the rounds and must answer OK each time, so a
            // confirmation link is not used up by its first opening.
            Assert.All(replies, reply => reply.AssertStatus(HttpStatusCode.OK));
            var profile = (await m_Server.Send(HttpMethod.Get, "account/api/v1/users/profile",
                bearer: tokens.AccessToken)).AssertStatus(HttpStatusCode.OK).Json;
            // The nickname differs in each round, so an opening that wrote back a profile read
            // before the rename would show: "Hedy 3" in round 4, for example.
            Assert.Equal(("Hedy " + round, true), ((string?)profile["nickname"], (bool)profile["email_verified"]!));
        }
    }

    [Fact]
    public async Task A_refresh_rotates_and_a_used_refresh_token_revokes_the_family()
    {
        var first = await m_Server.NewUser("linus");
        // One second past the access token's lifetime: the refresh has to work when the access
        // token it came with has already expired.
        m_Server.Clock.Advance(m_Server.AccessLifetime + TimeSpan.FromSeconds(1));

        var second = (await Refresh(first.RefreshToken!)).AssertStatus(HttpStatusCode.OK).Json
            .ToObject<TokenResponse>()!;
        Assert.NotEqual(first.RefreshToken, second.RefreshToken);
        (await m_Server.Send(HttpMethod.Get, "account/api/v1/users/profile", bearer: second.AccessToken))
            .AssertStatus(HttpStatusCode.OK);

        // The first token again: refused, and the second one stops working with it.
        Assert.Equal(HttpStatusCode.BadRequest, (await Refresh(first.RefreshToken!)).Status);
        // The second token has not been used before, so only the reuse of the first can explain
        // its refusal.
        Assert.Equal(HttpStatusCode.BadRequest, (await Refresh(second.RefreshToken!)).Status);
    }

    [Fact]
    public async Task An_account_keeps_one_row_for_a_chain_of_refreshes_and_its_newest_sign_ins_within_the_bound()
    {
        var tokens = await m_Server.NewUser("ken");
        var userId = (string)Jwt.Payload(tokens.AccessToken!)["sub"]!;
        long Rows()
        {
            using var db = m_Server.OpenDatabase();
            return Dapper.SqlMapper.ExecuteScalar<long>(db,
                "SELECT COUNT(*) FROM refresh_tokens WHERE user_id = @userId;", new { userId });
        }

        // Each round spends the token the round before returned. Sending the first one again would
        // count as reuse and end the chain.
        for (var i = 0; i < 5; i++)
            tokens = (await Refresh(tokens.RefreshToken!)).AssertStatus(HttpStatusCode.OK).Json
                .ToObject<TokenResponse>()!;
        Assert.Equal(1, Rows());

        // An expired token goes with the next sign-in.
        m_Server.Clock.Advance(TimeSpan.FromDays(31));
        var signIns = new List<TokenResponse>();
        // The clock moves a second before each sign-in so that no two share a time, which leaves
        // no doubt about which are the newest.
        async Task SignIn()
        {
            m_Server.Clock.Advance(TimeSpan.FromSeconds(1));
            signIns.Add((await m_Server.SignIn("ken@example.test")).AssertStatus(HttpStatusCode.OK).Json
                .ToObject<TokenResponse>()!);
        }
        await SignIn();
        // The row left from the refreshes is past its expiry after 31 days and is removed, so the
        // one counted here belongs to the new sign-in.
        Assert.Equal(1, Rows());

        // Four sign-ins: the bound keeps the newest three, and the oldest, shown again, counts as a used one.
        for (var i = 0; i < 3; i++)
            await SignIn();
        Assert.Equal(3, Rows());
        (await Refresh(signIns[^1].RefreshToken!)).AssertStatus(HttpStatusCode.OK);
        // Shown after the newest token has been refreshed, so that whatever this refusal revokes
        // cannot spoil the check above.
        Assert.Equal(HttpStatusCode.BadRequest, (await Refresh(signIns[0].RefreshToken!)).Status);
    }

    [Theory]
    [InlineData("dora@example.test", "not the password")]
    [InlineData("nobody@example.test", Password)]
    [InlineData("spaces@tivra.test", "")]
    [InlineData("spaces@tivra.test", Password)]
    public async Task A_wrong_password_or_a_seeded_owner_is_refused_with_401_or_403(string name, string password)
    {
        // Signed up in all four cases though only the first row needs it; there the account exists
        // and the password alone is wrong.
        await m_Server.SignUp("dora@example.test", "dora");

        var reply = await m_Server.SignIn(name, password);

        // BadRequest is accepted for the empty password only, where the request may be turned down
        // as malformed before any password is compared.
        Assert.True(reply.Status is HttpStatusCode.Unauthorized or HttpStatusCode.Forbidden ||
            (password == "" && reply.Status == HttpStatusCode.BadRequest), reply.ToString());
        Assert.Null((string?)reply.Json["access_token"]);
    }

    [Fact]
    public async Task A_guest_is_created_with_a_password_it_can_sign_in_with()
    {
        var guest = (await m_Server.Send(HttpMethod.Post, "account/authing/guest", Json(new GuestRequest("Visitor"))))
            .AssertStatus(HttpStatusCode.OK).Json.ToObject<GuestResponse>()!.Message;

        // The guest chose neither the e-mail nor the password. Both come in the reply to its
        // creation, and they must work in the ordinary password sign-in.
        var tokens = (await m_Server.SignIn(guest.Email!, guest.Password!)).AssertStatus(HttpStatusCode.OK).Json
            .ToObject<TokenResponse>()!;
        Assert.Equal("guest", (string?)Jwt.Payload(tokens.AccessToken!)["role"]);
        var profile = await m_Server.Send(HttpMethod.Get, "account/api/v1/users/profile", bearer: tokens.AccessToken);
        Assert.Equal(guest.UserId, (string?)profile.Json["user_id"]);
        Assert.False(string.IsNullOrEmpty((string?)profile.Json["email"]));
    }

    [Fact]
    public async Task A_device_code_is_pending_until_confirmed_then_trades_its_token_once()
    {
        var confirmer = await m_Server.NewUser("mary");
        var code = (await StartDeviceCode()).AssertStatus(HttpStatusCode.OK).Json.ToObject<DeviceCodeResponse>()!;
        Assert.True(code.Interval >= 1);
        Assert.Contains(code.UserCode!, code.VerificationUriComplete);
        // The page is this server's own, at the origin the request came to, so a browser here can open it.
        var page = new Uri(code.VerificationUriComplete!);
        Assert.Equal("http", page.Scheme);
        Assert.Equal("/account/device", page.AbsolutePath);
        (await m_Server.Send(HttpMethod.Get, page.PathAndQuery.TrimStart('/'))).AssertStatus(HttpStatusCode.OK);

        // The poll answers with a status number in its JSON, apart from the HTTP status. The
        // confirmation after it sends the user code in lower case without its dash, "BCDF-GHJK" as
        // "bcdfghjk", so the server has to accept a code typed loosely.
        Assert.Equal(DeviceCodeStatusResponse.Waiting, (int)(await Poll(code)).Json["status"]!);
        (await m_Server.Send(HttpMethod.Post, "account/api/v1/device/confirm",
            Json(new DeviceConfirmRequest(code.UserCode!.ToLowerInvariant().Replace("-", ""))), confirmer.AccessToken))
            .AssertStatus(HttpStatusCode.OK);
        var confirmed = (await Poll(code)).AssertStatus(HttpStatusCode.OK).Json;
        Assert.Equal(DeviceCodeStatusResponse.Confirmed, (int)confirmed["status"]!);

        var trade = Form(("client_id", ClientId), ("grant_type", "http://id.tivra.test" +
            AccountPaths.DeviceTokenGrantSuffix), ("token", (string)confirmed["token"]!), ("scope", "openid"));
        var tokens = (await m_Server.Send(HttpMethod.Post, "account/oauth/oidc/token", trade))
            .AssertStatus(HttpStatusCode.OK).Json.ToObject<TokenResponse>()!;
        Assert.Equal(Jwt.Payload(confirmer.AccessToken!)["sub"], Jwt.Payload(tokens.AccessToken!)["sub"]);
        // Used comes from the token having been handed out by the poll before, not from the trade:
        // another test below sees this status before it trades anything.
        Assert.Equal(DeviceCodeStatusResponse.Used, (int)(await Poll(code)).Json["status"]!);
        // A grant type with "x" before the suffix is accepted for a fresh token in another test
        // below, so the refusal here is due to the token being spent and not to the prefix.
        var again = Form(("client_id", ClientId), ("grant_type", "x" + AccountPaths.DeviceTokenGrantSuffix),
            ("token", (string)confirmed["token"]!));
        var reused = await m_Server.Send(HttpMethod.Post, "account/oauth/oidc/token", again);
        Assert.Equal(HttpStatusCode.BadRequest, reused.Status);
    }

    [Fact]
    public async Task A_device_code_confirmed_on_the_page_by_password_signs_that_account_in()
    {
        await m_Server.NewUser("edsger");
        var code = (await StartDeviceCode()).Json.ToObject<DeviceCodeResponse>()!;

        var page = await m_Server.Send(HttpMethod.Get, "account/device?user_code=" + code.UserCode);
        Assert.Contains(code.UserCode!, page.Text);
        var wrong = await m_Server.Send(HttpMethod.Post, "account/device", Form(("user_code", code.UserCode!),
            ("email", "edsger@example.test"), ("password", "guess")));
        Assert.Equal(HttpStatusCode.Unauthorized, wrong.Status);
        // A failed password must leave the code as it was, so that the right one can still confirm
        // it below.
        Assert.Equal(DeviceCodeStatusResponse.Waiting, (int)(await Poll(code)).Json["status"]!);

        (await m_Server.Send(HttpMethod.Post, "account/device", Form(("user_code", code.UserCode!),
            ("email", "edsger@example.test"), ("password", Password)))).AssertStatus(HttpStatusCode.OK);
        Assert.Equal(DeviceCodeStatusResponse.Confirmed, (int)(await Poll(code)).Json["status"]!);
    }

    [Fact]
    public async Task An_expired_or_unknown_device_code_polls_as_a_failure()
    {
        var code = (await StartDeviceCode()).Json.ToObject<DeviceCodeResponse>()!;
        // Exactly one lifetime, with no second added: a code counts as expired at the very moment
        // its lifetime is reached.
        m_Server.Clock.Advance(m_Server.DeviceCodeLifetime);

        Assert.NotEqual(HttpStatusCode.OK, (await Poll(code)).Status);
        Assert.NotEqual(HttpStatusCode.OK, (await Poll(code with { UserCode = "BCDF-GHJK" })).Status);
        // A new code, since the first has expired and would fail for any client. Here the client
        // id is the only thing wrong.
        var other = (await StartDeviceCode()).Json.ToObject<DeviceCodeResponse>()!;
        Assert.NotEqual(HttpStatusCode.OK, (await Poll(other, clientId: "someone-else")).Status);
    }

    [Fact]
    public async Task Only_the_device_that_asked_is_handed_the_sign_in_token_and_only_once()
    {
        var confirmer = await m_Server.NewUser("grace");
        var code = (await StartDeviceCode()).Json.ToObject<DeviceCodeResponse>()!;
        (await m_Server.Send(HttpMethod.Post, "account/api/v1/device/confirm", Json(new DeviceConfirmRequest(
            code.UserCode)), confirmer.AccessToken)).AssertStatus(HttpStatusCode.OK);

        // Whoever read the user code off the screen cannot poll the token out of it, with or without a made-up
        // device code, and is slowed like a password guesser.
        foreach (var forged in new[] { "", "not-the-device-code" })
        {
            // The empty case leaves the device_code parameter out altogether instead of sending it
            // blank, so both a missing and a wrong device code are covered.
            var refused = await m_Server.Send(HttpMethod.Get, "account/authing/device/code/status?client_id=" +
                ClientId + "&user_code=" + code.UserCode + (forged == "" ? "" : "&device_code=" + forged));
            Assert.Equal(HttpStatusCode.NotFound, refused.Status);
            Assert.Equal("not_found", (string?)refused.Json["error"]!["code"]);
        }
        // The refused polls must not have used up the token: the device with the real code is
        // still the first to receive it.
        var token = (string?)(await Poll(code)).AssertStatus(HttpStatusCode.OK).Json["token"];
        Assert.False(string.IsNullOrEmpty(token));
        // A second poll does not hand out a fresh token that would retire the first.
        var again = (await Poll(code)).AssertStatus(HttpStatusCode.OK).Json;
        Assert.Equal(DeviceCodeStatusResponse.Used, (int)again["status"]!);
        Assert.Null((string?)again["token"]);
        var trade = Form(("client_id", ClientId), ("grant_type", "x" + AccountPaths.DeviceTokenGrantSuffix),
            ("token", token!));
        (await m_Server.Send(HttpMethod.Post, "account/oauth/oidc/token", trade)).AssertStatus(HttpStatusCode.OK);

        // Starts at 2 because the two forged polls above already count as guesses. With a limit of
        // 5, i takes 2, 3 and 4, which makes five guesses, and the next poll is the first one
        // refused.
        for (var i = 2; i < m_Server.Limits.DeviceCodeGuessesPerAddress.Count; i++)
            await Poll(code, deviceCode: "guess" + i);
        var stopped = await Poll(code, deviceCode: "guess");
        Assert.Equal(HttpStatusCode.TooManyRequests, stopped.Status);
        // No confirmation has failed so far, yet this one is refused too: guessing at user codes
        // here draws on the same allowance per address as the polls.
        var confirms = await m_Server.Send(HttpMethod.Post, "account/api/v1/device/confirm",
            Json(new DeviceConfirmRequest("BCDF-GHJK")), confirmer.AccessToken);
        Assert.Equal(HttpStatusCode.TooManyRequests, confirms.Status);
    }

    private Task<Reply> Refresh(string token) =>
        m_Server.Send(HttpMethod.Post, "account/oauth/token",
            Form(("client_id", ClientId), ("grant_type", "refresh_token"), ("refresh_token", token)));

    private Task<Reply> StartDeviceCode() =>
        m_Server.Send(HttpMethod.Post, "account/authing/device/code",
            Form(("client_id", ClientId), ("scene", "APP_AUTH")));

    /// <summary>
    /// By default this polls as the device that asked, with the codes from its own reply. A test
    /// overrides the client id or the device code to get one part wrong while the others stay
    /// right. The values are escaped because they go into a query string.
    /// </summary>
    private Task<Reply> Poll(DeviceCodeResponse code, string clientId = ClientId, string? deviceCode = null) =>
        m_Server.Send(HttpMethod.Get, "account/authing/device/code/status?client_id=" + Uri.EscapeDataString(clientId) +
            "&user_code=" + Uri.EscapeDataString(code.UserCode!) + "&device_code=" +
            Uri.EscapeDataString(deviceCode ?? code.DeviceCode!));
}
