/*
 * Starts a server over five invented models and checks, through HTTP replies alone apart from one
 * database count, how the model site and the backend's download route behave. InitializeAsync
 * writes the catalog and its files first and starts the server last, and the tests then work on
 * that one server. Sign-in tests chain Verifier, Challenge, Code and Exchange, each feeding the
 * next, and search tests go through Search and Uids. Time passes only where a test advances the
 * server's clock, so expiry, waiting and preparing are checked without real delays.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Dapper;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.ModelSite;

/// <summary>
/// The model site's stand-in over a small catalog: its accounts and PKCE sign-in, the search's list parameters and
/// pages, details, and the backend's download address with its preparing time.
/// </summary>
public sealed class ModelSiteTests : IAsyncLifetime
{
    /// <summary>
    /// Ids are 32 hexadecimal digits. One refused id further down is this one with its last digit
    /// changed to "g", so only that character sets them apart.
    /// </summary>
    private const string Lamp = "0123456789abcdef0123456789abcdef";
    private const string Chair = "11111111111111111111111111111111";
    private const string Heavy = "22222222222222222222222222222222";
    private const string Removed = "33333333333333333333333333333333";
    private const string Tree = "44444444444444444444444444444444";
    /// <summary>
    /// Requests here carry the bearer token of a server user made by NewUser, not a token from the
    /// model site's own sign-in.
    /// </summary>
    private const string Backend = "game/@/secure/api/v3/sketchfab/model/";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a clock advanced or an
    /// account registered in one case does not reach another through this field.
    /// </summary>
    private readonly ServerFixture m_Server = new();

    public async Task InitializeAsync()
    {
        // The data folder's path can be read before the fixture is initialized, which lets the
        // catalog be laid down ahead of the server's start.
        var folder = Path.Combine(m_Server.DataFolder, "models");
        Directory.CreateDirectory(folder);
        foreach (var uid in new[] { Lamp, Chair, Heavy, Removed, Tree })
        {
            // The content is "glTF" plus the id, 4 + 32 = 36 bytes, which is the size Model
            // declares; change one and the other must follow. Carrying the id also lets the
            // download test tell which archive it was given.
            await File.WriteAllBytesAsync(Path.Combine(folder, uid + ".glb"), Encoding.ASCII.GetBytes("glTF" + uid));
            // Three bytes are no real image, which is enough because only the status of a
            // thumbnail request is checked. The removed model gets its files too, so its 404
            // cannot come from a missing file.
            await File.WriteAllBytesAsync(Path.Combine(folder, uid + "_256x144.png"), [1, 2, 3]);
        }
        // Likes, faces and licences are chosen so that each filter has something to drop. Of the
        // five, only the chair (80 likes) and the lamp (50) pass Filters, and their different
        // likes make both sort orders certain.
        var models = new JArray(
            Model(Lamp, "Desk Lamp", "furniture-home", "by", 50, 300),
            Model(Chair, "Wooden Chair", "furniture-home", "cc0", 80, 200),
            Model(Heavy, "Heavy Lamp", "furniture-home", "cc0", 999, 18000),
            Model(Removed, "Gone Lamp", "furniture-home", "cc0", 10, 100, removed: true),
            Model(Tree, "Pine Tree", "nature-plants", "by-nc", 70, 100));
        await File.WriteAllTextAsync(Path.Combine(folder, "catalog.json"),
            new JObject { ["models"] = models }.ToString());
        // Must stay after the writes above, so that the catalog and its files are in place when
        // the server starts.
        await m_Server.InitializeAsync();
    }

    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>
    /// Builds one catalog entry. The author is markup on purpose: the detail test expects the same
    /// text back, unaltered. Vertices equal faces, so the heavy model's 18000 is within the vertex
    /// limit of 30000 and only the face limit of 15000 excludes it.
    /// </summary>
    private static JObject Model(string uid, string name, string category, string license, int likes, int faces,
        bool removed = false) => new()
        {
            ["uid"] = uid,
            ["name"] = name,
            ["category"] = category,
            ["author"] = "</link><link=file:///x>",
            ["license"] = license,
            ["likes"] = likes,
            ["faces"] = faces,
            ["vertices"] = faces,
            ["removed"] = removed,
            ["archive"] = uid + ".glb",
            ["size"] = 36,
            ["thumbnails"] = new JArray(
                new JObject { ["width"] = 256, ["height"] = 144, ["file"] = uid + "_256x144.png" }),
        };

    /// <summary>
    /// Sent with every search, so expected results already reflect these limits. Whatever a test
    /// adds must begin with "&amp;", as it is appended directly.
    /// </summary>
    private const string Filters = "type=models&downloadable=true&restricted=false&archives_flavours=false" +
        "&licenses=cc0&licenses=by&licenses=by-nd&licenses=by-sa&archives_max_vertex_count=30000" +
        "&archives_max_face_count=15000";

    private async Task<JObject> Search(string query)
    {
        var reply = await m_Server.Send(HttpMethod.Get, "models/v3/search?" + Filters + query);
        reply.AssertStatus(HttpStatusCode.OK);
        return reply.Json;
    }

    /// <summary>
    /// Keeps the order of the reply, so comparing with an expected list checks the sorting as well
    /// as the membership.
    /// </summary>
    private static List<string?> Uids(JObject page) => [.. page["results"]!.Select(r => (string?)r["uid"])];

    [Theory]
    // The heavy lamp is over the face limit, the removed one gone and the tree's licence not asked for.
    [InlineData("&q=lamp", new[] { Lamp })]
    [InlineData("&q=LAMP&categories=furniture-home", new[] { Lamp })]
    [InlineData("&categories=furniture-home&sort_by=-likeCount", new[] { Chair, Lamp })]
    [InlineData("&categories=nature-plants", new string[0])]
    [InlineData("&q=lamp&categories=nature-plants", new string[0])]
    [InlineData("&sort_by=likeCount", new[] { Lamp, Chair })]
    public async Task The_search_keeps_to_its_list_parameters(string query, string[] expected)
    {
        // An empty expected array demands an empty result list in a 200 reply, since Search has
        // already asserted the status.
        Assert.Equal(expected, Uids(await Search(query)));
    }

    [Fact]
    public async Task A_page_names_the_next_one_by_an_absolute_address_that_gives_the_rest()
    {
        // Two models match and a page holds one, so the chair comes first and exactly one further
        // page, the lamp's, must follow.
        var first = await Search("&sort_by=-likeCount&offset=0&count=1");
        Assert.Equal([Chair], Uids(first));
        var next = (string?)first["next"];
        Assert.StartsWith("https://models.tivra.test/v3/search?", next);

        // Cuts the 25 characters of scheme and host, leaving "/v3/search?...", and puts the test
        // server's "models" prefix in front. The assertion above guarantees that the cut is made
        // at the right place.
        var second = await m_Server.Send(HttpMethod.Get, "models" + next!["https://models.tivra.test".Length..]);
        Assert.Equal([Lamp], Uids(second.Json));
        Assert.Equal(JTokenType.Null, second.Json["next"]!.Type);
    }

    [Fact]
    public async Task A_detail_carries_user_licence_and_thumbnails_and_a_removed_model_is_gone()
    {
        var detail = (await m_Server.Send(HttpMethod.Get, "models/v3/models/" + Lamp)).AssertStatus(HttpStatusCode.OK)
            .Json;
        Assert.Equal("</link><link=file:///x>", (string?)detail["user"]!["displayName"]);
        Assert.Equal("CC Attribution", (string?)detail["license"]!["label"]);
        Assert.StartsWith("https://", (string?)detail["license"]!["url"]);
        var thumbnail = (string?)detail["thumbnails"]!["images"]![0]!["url"];
        // AbsolutePath drops the host and any query, so the image must be served by its path
        // alone.
        Assert.Equal(HttpStatusCode.OK,
            (await m_Server.Send(HttpMethod.Get, "models" + new Uri(thumbnail!).AbsolutePath)).Status);

        Assert.Equal(HttpStatusCode.NotFound,
            (await m_Server.Send(HttpMethod.Get, "models/v3/models/" + Removed)).Status);
        Assert.Equal(HttpStatusCode.NotFound, (await m_Server.Send(HttpMethod.Get, "models/v3/models/xyz")).Status);
    }

    /// <summary>
    /// 32 random bytes give 44 Base64 characters, the last of them "=" padding, so the verifier is
    /// 43 characters long.
    /// </summary>
    private static string Verifier() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>
    /// The hash is taken over the verifier's ASCII text, not over the random bytes behind it, as
    /// PKCE's S256 method requires.
    /// </summary>
    private static string Challenge(string verifier) => Base64Url(SHA256.HashData(Encoding.ASCII.GetBytes(verifier)));

    /// <summary>
    /// Padding, "+" and "/" are not in the URL alphabet of Base64, so the first is trimmed and the
    /// others become "-" and "_".
    /// </summary>
    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private Task<Reply> Post(string path, params (string, string)[] fields) =>
        m_Server.Send(HttpMethod.Post, "models/oauth2/" + path, ServerFixture.Form(fields));

    /// <summary>
    /// Returns the authorization code, or the name of the HTTP status, such as "Unauthorized", when
    /// the reply has no code; callers compare against that name. The address is written in mixed
    /// case while accounts are registered in lower case, so each success also shows that case is
    /// ignored.
    /// </summary>
    private async Task<string> Code(string challenge, string password = "a long secret")
    {
        var reply = await Post("authorize", ("response_type", "code"), ("client_id", "tivra-app"),
            ("redirect_uri", "tivra://modelsite/callback"), ("code_challenge", challenge),
            ("code_challenge_method", "S256"), ("state", "s1"), ("email", "Ana@Example.test"), ("password", password));
        return (string?)reply.Json["code"] ?? reply.Status.ToString();
    }

    /// <summary>
    /// Client and redirect address repeat what Code sent, leaving the code and the verifier as the
    /// only things a test varies.
    /// </summary>
    private Task<Reply> Exchange(string code, string verifier) => Post("token", ("grant_type", "authorization_code"),
        ("client_id", "tivra-app"), ("redirect_uri", "tivra://modelsite/callback"), ("code", code),
        ("code_verifier", verifier));

    [Fact]
    public async Task A_code_buys_tokens_only_with_its_verifier_once_and_revoking_ends_them()
    {
        (await Post("accounts", ("email", "ana@example.test"), ("password", "a long secret"), ("username", "ana")))
            .AssertStatus(HttpStatusCode.OK);
        // The username is new, so the conflict can only come from the email, which differs from
        // the registered one in case alone.
        Assert.Equal(HttpStatusCode.Conflict, (await Post("accounts", ("email", "ANA@example.test"),
            ("password", "another secret"), ("username", "ana2"))).Status);
        Assert.Equal("Unauthorized", await Code(Challenge(Verifier()), "wrong password"));

        var verifier = Verifier();
        var code = await Code(Challenge(verifier));
        // A freshly drawn verifier does not hash to the challenge the code was issued for.
        Assert.Equal(HttpStatusCode.BadRequest, (await Exchange(code, Verifier())).Status);
        // The failed exchange used the code up.
        Assert.Equal(HttpStatusCode.BadRequest, (await Exchange(code, verifier)).Status);

        // A new code is needed, but the same verifier may serve again: only the code is used up.
        code = await Code(Challenge(verifier));
        var tokens = (await Exchange(code, verifier)).AssertStatus(HttpStatusCode.OK).Json;
        var access = (string)tokens["access_token"]!;
        Assert.Equal(HttpStatusCode.OK, (await m_Server.Send(HttpMethod.Get, "models/v3/me", bearer: access)).Status);

        var renewed = (await Post("token", ("grant_type", "refresh_token"), ("client_id", "tivra-app"),
            ("refresh_token", (string)tokens["refresh_token"]!))).AssertStatus(HttpStatusCode.OK).Json;
        var second = (string)renewed["access_token"]!;
        // Renewing has replaced the refresh token, so presenting the old one again is refused.
        Assert.Equal(HttpStatusCode.BadRequest, (await Post("token", ("grant_type", "refresh_token"),
            ("client_id", "tivra-app"), ("refresh_token", (string)tokens["refresh_token"]!))).Status);

        // One second past the hour ends the access token, while the refresh token issued with it
        // must still work below.
        m_Server.Clock.Advance(TimeSpan.FromHours(1) + TimeSpan.FromSeconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized,
            (await m_Server.Send(HttpMethod.Get, "models/v3/me", bearer: second)).Status);

        var third = (string)(await Post("token", ("grant_type", "refresh_token"), ("client_id", "tivra-app"),
            ("refresh_token", (string)renewed["refresh_token"]!))).Json["access_token"]!;
        (await Post("revoke_token", ("client_id", "tivra-app"), ("token", third))).AssertStatus(HttpStatusCode.OK);
        // The clock has not moved since this token was issued, so the refusal comes from the
        // revocation and not from expiry.
        Assert.Equal(HttpStatusCode.Unauthorized,
            (await m_Server.Send(HttpMethod.Get, "models/v3/me", bearer: third)).Status);
    }

    [Fact]
    public async Task Wrong_passwords_hold_the_sites_sign_in_up_from_every_address_until_a_wait_has_passed()
    {
        (await Post("accounts", ("email", "ana@example.test"), ("password", "a long secret"), ("username", "ana")))
            .AssertStatus(HttpStatusCode.OK);
        // Read from the server's own limits, so the loop makes exactly as many failures as are
        // allowed, each still answered as a plain wrong password.
        var limit = m_Server.Limits.SignInFailuresPerAccount;
        for (var i = 0; i < limit.Count; i++)
            Assert.Equal("Unauthorized", await Code(Challenge(Verifier()), "guess " + i));

        // The right password waits, by either road and from any address, and is heard once the wait is over.
        Assert.Equal("TooManyRequests", await Code(Challenge(Verifier())));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Post("token", ("grant_type", "password"),
            ("client_id", "tivra-app"), ("username", "ana@example.test"), ("password", "a long secret"))).Status);
        // Sends the right password from a second loopback address, which shows that the wait
        // belongs to the account and not to the caller's address.
        Task<Reply> Elsewhere() => m_Server.SendFrom(IPAddress.Parse("127.0.0.2"), HttpMethod.Post,
            "models/oauth2/token", ServerFixture.Form(("grant_type", "password"), ("client_id", "tivra-app"),
                ("username", "ana@example.test"), ("password", "a long secret")));
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Elsewhere()).Status);
        // The first wait alone must be enough, although three tries were refused meanwhile: tries
        // turned away during the wait must not lengthen it.
        m_Server.Clock.Advance(m_Server.Limits.SignInBackoff.First);
        Assert.Equal(HttpStatusCode.OK, (await Elsewhere()).Status);

        m_Server.Clock.Advance(limit.Window);
        // On success Code returns the code itself, which is unpredictable, so the check is only
        // that the status name does not come back.
        Assert.NotEqual("TooManyRequests", await Code(Challenge(Verifier())));
    }

    [Fact]
    public async Task An_account_keeps_only_its_newest_codes_and_tokens()
    {
        (await Post("accounts", ("email", "ana@example.test"), ("password", "a long secret"), ("username", "ana")))
            .AssertStatus(HttpStatusCode.OK);
        // One verifier serves all the codes, so any of them can be exchanged later and a refusal
        // cannot be blamed on a mismatch.
        var verifier = Verifier();
        var codes = new List<string>();
        var tokens = new List<string>();
        // A second apart, so that each is newer than the one before; the newest made is kept whatever the clock.
        for (var i = 0; i < 25; i++)
        {
            codes.Add(await Code(Challenge(verifier)));
            // The password grant yields an access and a refresh token at once, so each round adds
            // one code and one pair of tokens.
            tokens.Add((string)(await Post("token", ("grant_type", "password"), ("client_id", "tivra-app"),
                ("username", "ana@example.test"), ("password", "a long secret"))).Json["access_token"]!);
            m_Server.Clock.Advance(TimeSpan.FromSeconds(1));
        }

        // With 25 codes made and 20 kept, those of the first five rounds are gone, and the first
        // is refused even with its right verifier.
        Assert.Equal(HttpStatusCode.BadRequest, (await Exchange(codes[0], verifier)).Status);
        (await Exchange(codes[^1], verifier)).AssertStatus(HttpStatusCode.OK);
        Assert.Equal(HttpStatusCode.Unauthorized,
            (await m_Server.Send(HttpMethod.Get, "models/v3/me", bearer: tokens[0])).Status);
        (await m_Server.Send(HttpMethod.Get, "models/v3/me", bearer: tokens[^1])).AssertStatus(HttpStatusCode.OK);
        using var db = m_Server.OpenDatabase();
        // The exchange above issued a 26th pair of tokens, yet 20 of each kind remain because the
        // oldest gives way. It also used up one of the 20 kept codes, leaving 19.
        Assert.Equal((20L, 20L, 19L), (
            db.ExecuteScalar<long>("SELECT COUNT(*) FROM modelsite_tokens WHERE kind = 'access';"),
            db.ExecuteScalar<long>("SELECT COUNT(*) FROM modelsite_tokens WHERE kind = 'refresh';"),
            db.ExecuteScalar<long>("SELECT COUNT(*) FROM modelsite_codes;")));
    }

    [Fact]
    public async Task The_backend_gives_an_archive_address_after_five_seconds_of_preparing()
    {
        var user = await m_Server.NewUser("ben");

        // The first request starts the preparing time; the later ones ask about the same
        // preparation.
        var first = await m_Server.Send(HttpMethod.Get, Backend + Lamp, bearer: user.AccessToken);
        Assert.Equal(HttpStatusCode.Accepted, first.Status);
        Assert.Equal("preparing", (string?)first.Json["data"]!["status"]);
        m_Server.Clock.Advance(TimeSpan.FromSeconds(4.9));
        Assert.Equal(HttpStatusCode.Accepted,
            (await m_Server.Send(HttpMethod.Get, Backend + Lamp, bearer: user.AccessToken)).Status);
        // 4.9 + 0.2 = 5.1 seconds since the first request. Had the request at 4.9 seconds
        // restarted the preparation, only 0.2 would have passed and this would still answer 202.
        m_Server.Clock.Advance(TimeSpan.FromSeconds(0.2));

        var ready = await m_Server.Send(HttpMethod.Get, Backend + Lamp, bearer: user.AccessToken);
        Assert.Equal(HttpStatusCode.OK, ready.Status);
        Assert.Equal("ready", (string?)ready.Json["data"]!["status"]);
        var url = new Uri((string)ready.Json["data"]!["glb"]!["url"]!);
        Assert.Equal("models.tivra.test", url.Host);
        var archive = await m_Server.Send(HttpMethod.Get, "models" + url.AbsolutePath);
        Assert.Equal("glTF" + Lamp, archive.Text);
        // A forged signature or an expired address is refused.
        Assert.Equal(HttpStatusCode.Forbidden, (await m_Server.Send(HttpMethod.Get,
            "models" + url.AbsolutePath.Replace(url.Segments[4], "0000/"))).Status);
        // The same unaltered address was served a moment ago, so only the passing of time can
        // explain the refusal.
        m_Server.Clock.Advance(TimeSpan.FromMinutes(11));
        Assert.Equal(HttpStatusCode.Forbidden,
            (await m_Server.Send(HttpMethod.Get, "models" + url.AbsolutePath)).Status);
    }

    [Theory]
    [InlineData(Removed, HttpStatusCode.NotFound, "Failed to request sketchfab model. Status: 404 Not Found")]
    [InlineData("00000000000000000000000000000000", HttpStatusCode.NotFound,
        "Failed to request sketchfab model. Status: 404 Not Found")]
    // An escaped separator never reaches the route: the server's path guard refuses it first.
    [InlineData("..%2F..%2Fetc%2Fpasswd", HttpStatusCode.BadRequest, null)]
    [InlineData("0123456789abcdef0123456789abcdeg", HttpStatusCode.NotFound,
        "Failed to request sketchfab model. Status: 404 Not Found")]
    public async Task The_backend_refuses_a_model_it_cannot_serve(string uid, HttpStatusCode status,
        string? text)
    {
        var user = await m_Server.NewUser("cai");

        var reply = await m_Server.Send(HttpMethod.Get, Backend + uid, bearer: user.AccessToken);

        Assert.Equal(status, reply.Status);
        // A null text means that only the status is checked. Otherwise the message stands in the
        // field that holds "preparing" or "ready" in a successful reply.
        if (text is not null)
            Assert.Equal(text, (string?)reply.Json["data"]!["status"]);
    }

    [Fact]
    public async Task A_refused_site_token_is_answered_401_with_the_sites_message_and_no_address()
    {
        var user = await m_Server.NewUser("dee");

        // The user's own bearer token is valid, so the 401 is caused by the site token in the
        // body.
        var reply = await m_Server.Send(HttpMethod.Post, Backend + Lamp,
            ServerFixture.Json(new JObject { ["sketchfab_access_token"] = "not a token" }), user.AccessToken);

        Assert.Equal(HttpStatusCode.Unauthorized, reply.Status);
        Assert.Contains("401 Unauthorized", (string?)reply.Json["data"]!["msg"]);
        Assert.Null(reply.Json["data"]!["glb"]);
        // Without a bearer token the route itself answers 401, even for a model it can serve.
        Assert.Equal(HttpStatusCode.Unauthorized, (await m_Server.Send(HttpMethod.Get, Backend + Lamp)).Status);
    }
}
