/*
 * Checks the server's REST surface through the client's API classes: uploaded assets and their
 * shares, favourite objects, redeem codes, the speech token and a scene's board media. The access
 * token in m_Rest.Tokens decides whom a call speaks for, so an API object made for one person
 * serves the next after a sign-in, and the order of sign-ins matters. Calls meant to succeed go
 * through Ok, while those meant to be refused go through Run, which hands back the reply for its
 * codes to be compared. Where the API offers no way to set up or check something, the tests open
 * the server's database. The favourites bound is tested on a server of its own.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Dapper;
using Newtonsoft.Json.Linq;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Platform.Http;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// xUnit runs the tests of one collection one after another, so these never overlap with those of
/// AvatarCommentInboxTests, which names the same collection.
/// </summary>
[Collection(LiveRestCollection.Name)]
public sealed class AssetRedeemSpeechTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds the class anew for each test, so the token one test leaves behind is not seen
    /// by the next.
    /// </summary>
    private readonly LiveRest m_Rest = new();

    public Task InitializeAsync() => m_Rest.InitializeAsync();
    public Task DisposeAsync() => m_Rest.DisposeAsync();

    [Fact]
    public async Task An_uploaded_asset_is_ready_shared_by_its_owner_only_and_readable_by_anyone()
    {
        var me = await m_Rest.SignIn("ada");
        var scenes = m_Rest.Api<SceneApi>();
        var bytes = Pictures.Png(3, 3);
        // The sizes differ so that the two pictures differ in bytes, and a share that mixed up
        // their addresses would fail below.
        var thumbnail = Pictures.Png(2, 2);
        var path = Path.Combine(m_Rest.Server.DataFolder, "pic.png");
        await File.WriteAllBytesAsync(path, bytes);
        UploadAssetResult uploaded;
        // The result is declared outside the block because the file must be closed again
        // afterwards; Ok returns the finished answer, so the upload is over by then.
        await using (var file = File.OpenRead(path))
            uploaded = m_Rest.Ok(scenes.UploadAssetAsync(file, "label", "", new MemoryStream(thumbnail))).Data!;
        // The stored name comes from the content: 64 lowercase hex digits of its SHA-256, then the
        // extension of the uploaded file.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(bytes)) + ".png", uploaded.HashedFilename);
        Assert.Equal(GetAssetStatusResult.StatusEnum.READY, m_Rest.Ok(scenes.GetAssetStatusAsync(uploaded.Id)).Data!
            .Status);

        var share = new ShareAssetCmd(uploaded.Id, [new ShareAssetMetadata("kind", "poster")], "USER", "everyone");
        var shared = m_Rest.Ok(scenes.ShareAssetAsync(share)).Data!;
        Assert.Equal((me, uploaded.Id, "poster"), (shared.OwnerXrid, shared.AssetId, shared.Metadata![0].Value));
        // Sharing the same asset again with the same command gives the share already made, not a
        // second one.
        Assert.Equal(shared.ShareId, m_Rest.Ok(scenes.ShareAssetAsync(share)).Data!.ShareId);
        // This client is given no access token, so the downloads show that a share's addresses
        // open without signing in.
        using (var anyone = new HttpClient(new TivraHostMappingHandler(m_Rest.Server.Server.BaseAddress,
            new SocketsHttpHandler())))
        {
            Assert.Equal(bytes, await anyone.GetByteArrayAsync(shared.AssetUrl));
            Assert.Equal(thumbnail, await anyone.GetByteArrayAsync(shared.ThumbnailUrl));
        }

        // From here the same API object speaks for bea, so ada's own command, accepted twice
        // above, is refused for the person alone.
        await m_Rest.SignIn("bea");
        Assert.Equal((false, 403), Refusal(m_Rest.Run(scenes.ShareAssetAsync(share))));
        Assert.Equal((false, 404), Refusal(m_Rest.Run(scenes.GetAssetStatusAsync("missing"))));
        Assert.Equal((false, 400), Refusal(m_Rest.Run(scenes.UploadAssetAsync(null, "label", "no file"))));
    }

    [Fact]
    public async Task Object_favourites_are_each_persons_own_and_counted_per_placed_object()
    {
        await m_Rest.SignIn("cal");
        var scenes = m_Rest.Api<SceneApi>();
        // One object in each of two spaces gives the filter by space something to leave out.
        m_Rest.Ok(scenes.AddFavoriteObjectAsync(new AddFavoriteObjectCmd("lamp-1", ReactionType.Favorite, "plaza",
            "lamp")));
        m_Rest.Ok(scenes.AddFavoriteObjectAsync(new AddFavoriteObjectCmd("desk-1", ReactionType.Favorite, "cafe",
            "desk")));
        // Kept so that the test can turn back into cal later by putting this token in place again.
        var calToken = m_Rest.Tokens.Token;
        await m_Rest.SignIn("dee");
        m_Rest.Ok(scenes.AddFavoriteObjectAsync(new AddFavoriteObjectCmd("lamp-1", ReactionType.Favorite, "plaza",
            "lamp")));
        Assert.Equal((false, 404), Refusal(m_Rest.Run(scenes.AddFavoriteObjectAsync(
            new AddFavoriteObjectCmd("x", ReactionType.Favorite, "no-such-space", "x")))));

        // Cal and dee both hold lamp-1, which makes 2; desk-1 stands in the cafe and must not
        // appear.
        var counts = m_Rest.Ok(scenes.GetFavoriteObjectCountInfoListAsync(["plaza"])).Data!;
        Assert.Equal(("lamp-1", 2, "lamp"), (Assert.Single(counts).Id, counts[0].ReactionCount, counts[0].XrObjectId));
        // Removes dee's favourite only: her list is empty next, while cal still has both of his
        // and the count drops from 2 to 1.
        m_Rest.Ok(scenes.DeleteFavoriteObjectAsync("lamp-1"));
        Assert.Empty(m_Rest.Ok(scenes.GetFavoriteObjectListAsync(ReactionType.Favorite, ["plaza"])).Data!);

        m_Rest.Tokens.Token = calToken;
        var mine = m_Rest.Ok(scenes.GetFavoriteObjectListAsync(ReactionType.Favorite, ["plaza", "cafe"])).Data!;
        // Sorted first, since the test makes no demand on the order of the list.
        Assert.Equal(["desk-1", "lamp-1"], mine.Select(f => f.Id).Order());
        Assert.Equal(["lamp-1"], m_Rest.Ok(scenes.GetFavoriteObjectListAsync(ReactionType.Favorite, ["plaza"])).Data!
            .Select(f => f.Id));
        Assert.Equal(1, Assert.Single(m_Rest.Ok(scenes.GetFavoriteObjectCountInfoListAsync(["plaza"])).Data!)
            .ReactionCount);
    }

    [Fact]
    public async Task A_person_holds_favourite_objects_up_to_the_bound_and_an_object_id_is_a_name()
    {
        // A bound of 2 is reached in a few calls. This server is not the one m_Rest holds, so the
        // test starts it and disposes it in the finally block.
        var server = new ServerFixture { Limits = new ServerLimits { FavouriteObjectsPerPerson = 2 } };
        await server.InitializeAsync();
        try
        {
            var token = (await server.NewUser("gus")).AccessToken;
            // The first id names the placed object and is what a favourite is held and deleted by;
            // objectId says which object it is, and may change on a second write.
            Task<Reply> Add(string id, string objectId = "lamp") => server.Send(HttpMethod.Post,
                "game/@/secure/api/v3/asset_system/react", ServerFixture.Json(new JObject
                {
                    ["id"] = id,
                    ["react"] = "favorite",
                    ["space_id"] = "plaza",
                    ["xr_object_id"] = objectId,
                }), token);

            // Two at once take the last places together: one of them is refused.
            (await Add("lamp-1")).AssertStatus(HttpStatusCode.OK);
            var both = await Task.WhenAll(Add("lamp-2"), Add("lamp-3"));
            // One place of two is free, and either call may win it. Sorting puts OK (200) before
            // BadRequest (400) whichever did.
            Assert.Equal([HttpStatusCode.OK, HttpStatusCode.BadRequest], both.Select(r => r.Status).Order());
            // A favourite held already is written again; a new one waits for a place.
            (await Add("lamp-1", "desk")).AssertStatus(HttpStatusCode.OK);
            (await server.Send(HttpMethod.Delete, "game/@/secure/api/v3/asset_system/react/lamp-1", bearer: token))
                .AssertStatus(HttpStatusCode.OK);
            (await Add("lamp-4")).AssertStatus(HttpStatusCode.OK);
            // Held now are lamp-4 and the winner of lamp-2 and lamp-3, so the bound of 2 is met
            // again.
            Assert.Equal(HttpStatusCode.BadRequest, (await Add("lamp-5")).Status);

            (await server.Send(HttpMethod.Delete, "game/@/secure/api/v3/asset_system/react/lamp-4", bearer: token))
                .AssertStatus(HttpStatusCode.OK);
            // With lamp-4 deleted a place is free, so this refusal comes from the object id of 65
            // characters and not from the bound.
            Assert.Equal(HttpStatusCode.BadRequest, (await Add("lamp-6", new string('x', 65))).Status);
            using var db = server.OpenDatabase();
            // The one row left is the winner of the two simultaneous calls; none of the refused
            // additions was stored.
            Assert.Equal(1, db.ExecuteScalar<long>("SELECT COUNT(*) FROM reactions WHERE kind = 'object';"));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_code_grants_its_prizes_once_and_every_refusal_is_400_with_its_error_code_and_data()
    {
        await m_Rest.SignIn("eli");
        var redeem = m_Rest.Api<RedeemApi>();
        // Typed in lower case on purpose: the code is found all the same and comes back in
        // capitals.
        var won = m_Rest.Ok(redeem.RedeemRewardAsync(new RedeemRewardCmd("welcome-tivra"))).Data!;
        Assert.Equal(RedeemRewardResult.MessageEnum.Success, won.Message);
        Assert.Equal(["WELCOME-TIVRA"], Assert.Single(won.RedeemItem!.Items!).CodeList!);
        // Eli takes this code before fay tries it, which is what her refusal with 40000 below
        // rests on. WELCOME-TIVRA, in contrast, serves both of them.
        m_Rest.Ok(redeem.RedeemRewardAsync(new RedeemRewardCmd("FIRST-VISITOR")));
        await m_Rest.SignIn("fay");
        m_Rest.Ok(redeem.RedeemRewardAsync(new RedeemRewardCmd("WELCOME-TIVRA")));

        // Seen as fay: a code she has used herself is the only one answered with Existed, and a
        // blank code is answered like an unknown one.
        var refusals = new (string Code, int ErrCode, RedeemRewardResult.MessageEnum Message)[]
        {
            ("WELCOME-TIVRA", 40001, RedeemRewardResult.MessageEnum.Existed),
            ("FIRST-VISITOR", 40000, RedeemRewardResult.MessageEnum.Failed),
            ("SPRING-PREVIEW", 40003, RedeemRewardResult.MessageEnum.Failed),
            ("NO-SUCH-CODE", 40004, RedeemRewardResult.MessageEnum.Failed),
            ("  ", 40004, RedeemRewardResult.MessageEnum.Failed),
        };
        foreach (var (code, errCode, message) in refusals)
        {
            var reply = m_Rest.Run(redeem.RedeemRewardAsync(new RedeemRewardCmd(code)));
            // Compared as one tuple so that a failure prints the code it was for, together with
            // the whole reply.
            Assert.True((reply.IsSuccess, reply.Code, reply.ErrCode, reply.Data?.Message) ==
                (false, 400, errCode, message), $"{code}: {reply}");
        }

        // Still fay: her second try at WELCOME-TIVRA added nothing, so the quantity stays 1, and
        // she has no badge because FIRST-VISITOR was refused her.
        var inventory = m_Rest.Ok(redeem.VerifyRedeemedRewardAsync(["hum_f01_back_005", "badge-first"], 2)).Data!;
        var pack = Assert.Single(inventory.Items!);
        Assert.Equal((1, "hum_f01_back_005", 1), (inventory.Total, pack.AssetId, pack.Quantity));
        // Eli's account exists already, so he signs in by address and his token is put in place by
        // hand.
        m_Rest.Tokens.Token = (await m_Rest.Server.SignIn("eli@example.test")).Json["access_token"]!.ToString();
        var both = m_Rest.Ok(redeem.VerifyRedeemedRewardAsync(["hum_f01_back_005", "badge-first", "none"], 3))
            .Data!;
        // Both of eli's codes gave hum_f01_back_005, hence 2, and the badge came with
        // FIRST-VISITOR. The unknown id "none" is simply left out.
        Assert.Equal([("badge-first", 1), ("hum_f01_back_005", 2)],
            both.Items!.Select(i => (i.AssetId!, i.Quantity)).OrderBy(i => i.Item1));
    }

    [Fact]
    public async Task The_speech_token_is_a_jwt_with_region_and_expiry_signed_by_the_folders_own_key()
    {
        var me = await m_Rest.SignIn("gus");

        var token = m_Rest.Ok(m_Rest.Api<NPCApi>().GetAzureTokenAsync()).Data!.Token!;

        var payload = Jwt.Payload(token);
        Assert.Equal((me, "japaneast"), ((string?)payload["sub"], (string?)payload["region"]));
        // Read from the server's clock, not the machine's, so the expiry can be compared to the
        // second: 600 seconds on.
        var now = m_Rest.Server.Clock.GetUtcNow().ToUnixTimeSeconds();
        Assert.Equal(now + 600, (long)payload["exp"]!);
        // A JWT is header, payload and signature joined by dots, and the signature covers the
        // first two with the dot between them.
        var parts = token.Split('.');
        var signed = Encoding.ASCII.GetBytes(parts[0] + "." + parts[1]);
        Assert.Equal(parts[2], Base64Url(HMACSHA256.HashData(Setting("speech_signing_key"), signed)));
        // Signing the same text with the key for access tokens must give something else, which
        // shows that the two keys are distinct.
        Assert.NotEqual(parts[2], Base64Url(HMACSHA256.HashData(Setting("token_signing_key"), signed)));
    }

    [Fact]
    public async Task Board_media_come_grouped_by_screen_in_order_and_a_scene_without_any_has_none()
    {
        await m_Rest.SignIn("hep");
        using (var db = m_Rest.Server.OpenDatabase())
        {
            // The wall's second picture goes in before its first, so the expected order a, b can
            // only come from the position column.
            foreach (var (screen, position, name) in new[] { ("wall", 1, "b"), ("door", 0, "c"), ("wall", 0, "a") })
                db.Execute("INSERT INTO scene_images(scene, screen, position, doc) VALUES ('gallery', @screen, " +
                    "@position, @doc);",
                    new { screen, position, doc = $"{{\"name\":\"{name}\",\"interactionable\":true}}" });
            db.Execute("INSERT INTO scene_videos(scene, position, doc) VALUES ('gallery', 0, " +
                "'{\"screenname\":\"wall\",\"videoname\":\"intro\",\"islive\":false,\"isstereomode\":false}');");
        }
        var scenes = m_Rest.Api<SceneApi>();

        var images = m_Rest.Ok(scenes.GetSceneImageListAsync(new SceneInfo("gallery"))).Data!;
        Assert.Equal(["a", "b"], images.Screens!["wall"].Select(i => i.Name));
        Assert.Equal(["c"], images.Screens!["door"].Select(i => i.Name));
        Assert.Equal("intro", Assert.Single(m_Rest.Ok(scenes.GetSceneVideoListAsync(new SceneInfo("gallery"))).Data!)
            .Videoname);
        // A scene without media is a success with no screens, whereas a request that names no
        // scene is refused with 400.
        Assert.Empty(m_Rest.Ok(scenes.GetSceneImageListAsync(new SceneInfo("plaza"))).Data!.Screens!);
        Assert.Equal((false, 400), Refusal(m_Rest.Run(scenes.GetSceneVideoListAsync(new SceneInfo()))));
    }

    /// <summary>
    /// Reads a signing key as raw bytes from its Base64 text in the settings table; a name that is
    /// not there throws, as there is no text to decode.
    /// </summary>
    private byte[] Setting(string name)
    {
        using var db = m_Rest.Server.OpenDatabase();
        return Convert.FromBase64String(db.ExecuteScalar<string>("SELECT value FROM settings WHERE name = @name;",
            new { name })!);
    }

    /// <summary>
    /// JWT parts use the URL alphabet without padding: a 32-byte HMAC is 44 Base64 characters
    /// ending in one '=', and 43 once trimmed.
    /// </summary>
    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>
    /// Takes the base type so that replies with any kind of data can be compared in one form, such
    /// as (false, 403).
    /// </summary>
    private static (bool, int) Refusal(BaseResponse reply) => (reply.IsSuccess, reply.Code);
}
