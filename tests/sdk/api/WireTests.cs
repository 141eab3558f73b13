/*
 * Checks the exact HTTP requests that the API methods put on the wire. The static Operations table
 * pairs a call, written as a function of the fixture, with the verb, path and query, body and
 * content type expected of it. One theory runs a single row on a fresh fixture and compares the
 * one request recorded. A second test runs the whole table on one fixture and compares the
 * operations seen with the methods found by reflection, so a new API method needs a row. Up and
 * Streamed bring the differing result types to BaseResponse, so that one table can hold them.
 */
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.Model;

namespace Tivra.Sdk.Tests.Api;

/// <summary>Every operation's verb, literal path and query, body and headers, as the backend must see them.</summary>
public sealed class WireTests : IDisposable
{
    /// <summary>
    /// The theory needs a new fixture for each row, because it expects a single recorded request
    /// and the first token. The coverage test depends on the opposite: its one fixture collects the
    /// requests of the whole table.
    /// </summary>
    private readonly RestFixture m_Rest = new();

    public void Dispose() => m_Rest.Dispose();

    /// <summary>
    /// Stands in the content type column for a request without that header. It is a word rather
    /// than null, so a missing header can be compared like any other value.
    /// </summary>
    private const string None = "none";
    /// <summary>
    /// Compared with the whole header value, so a charset added behind the media type would fail
    /// the rows that use it.
    /// </summary>
    private const string Json = "application/json";

    /// <summary>
    /// Already in universal time, so the rows that use it do not depend on the machine's time zone.
    /// In a query it appears as 2026-03-01T12%3A00%3A00.000Z, with three digits of milliseconds and
    /// escaped colons.
    /// </summary>
    private static readonly DateTime s_Noon = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    // (label, call, verb, path and query, body or null, content type or "none")
    public static TheoryData<string, Func<RestFixture, Task<BaseResponse>>, string, string, string?, string> Operations
        => new()
    {
        { "scan text", r => Up(r.Content.ScanTextAsync(new ScanTextCmd([new ScanTextTask("nick", "hello")]))),
            "POST", "/@/secure/api/v2/content_scan/text", """{"tasks":[{"task_id":"nick","text":"hello"}]}""", Json },
        { "model url", r => Up(r.Sketchfab.GetModelDownloadUrlAsync("m 1")),
            "GET", "/@/secure/api/v3/sketchfab/model/m%201", null, None },
        { "model url with token", r => Up(r.Sketchfab.GetModelDownloadUrlWithTokenAsync("m1",
                new SetSketchfabAuthTokenCmd("st"))),
            "POST", "/@/secure/api/v3/sketchfab/model/m1", """{"sketchfab_access_token":"st"}""", Json },
        { "add favourite object", r => Up(r.Scene.AddFavoriteObjectAsync(
                new AddFavoriteObjectCmd("u1", ReactionType.Favorite, "s1", "o1"))),
            "POST", "/@/secure/api/v3/asset_system/react",
            """{"react":"favorite","id":"u1","space_id":"s1","xr_object_id":"o1"}""", Json },
        { "delete favourite object", r => Up(r.Scene.DeleteFavoriteObjectAsync("u1")),
            "DELETE", "/@/secure/api/v3/asset_system/react/u1", null, None },
        { "asset status", r => Up(r.Scene.GetAssetStatusAsync("a1")),
            "GET", "/@/secure/api/asset_system/status?asset_id=a1", null, None },
        { "favourite object counts", r => Up(r.Scene.GetFavoriteObjectCountInfoListAsync(["a", "b"])),
            "GET", "/@/secure/api/asset_system/reaction_count?space_ids=a&space_ids=b", null, None },
        { "favourite object counts, no spaces", r => Up(r.Scene.GetFavoriteObjectCountInfoListAsync([])),
            "GET", "/@/secure/api/asset_system/reaction_count", null, None },
        { "favourite objects", r => Up(r.Scene.GetFavoriteObjectListAsync(ReactionType.Favorite, ["a", "b"])),
            "GET", "/@/secure/api/asset_system/react?react=favorite&space_ids=a&space_ids=b", null, None },
        { "scene images", r => Up(r.Scene.GetSceneImageListAsync(new SceneInfo("s1"))),
            "POST", "/@/secure/api/imageBrowser/imageList", """{"scene_name":"s1"}""", Json },
        { "scene videos", r => Up(r.Scene.GetSceneVideoListAsync(new SceneInfo("s1"))),
            "POST", "/@/secure/api/video/videoList", """{"scene_name":"s1"}""", Json },
        { "share asset", r => Up(r.Scene.ShareAssetAsync(new ShareAssetCmd("a1", [new ShareAssetMetadata("k", "v")],
                "USER", "everyone"))),
            "POST", "/@/secure/api/asset_system/share",
            """{"asset_id":"a1","metadata":[{"key":"k","value":"v"}],"share_type":"USER","share_with_id":"everyone"}""",
            Json },
        { "upload asset", r => Up(r.Scene.UploadAssetAsync(new MemoryStream([1, 2]), "lamp", null)),
            "POST", "/@/secure/api/asset_system/upload", "form", "multipart/form-data" },
        { "events of a space", r => Up(r.Event.GetEventListAsync(50, EventSortStyle.Asc, "s1")),
            "GET", "/@/secure/api/v3/promo_event?size=50&order_by=sort_index%3Aasc&main_space_id=s1", null, None },
        { "events, all filters", r => Up(r.Event.GetEventListAsync(0, EventSortStyle.Desc, null, "Fair",
                EventStatus.Canceled, 0)),
            "GET", "/@/secure/api/v3/promo_event?size=0&order_by=sort_index%3Adesc&title=Fair&status=canceled&offset=0",
            null, None },
        { "add favourite space",
            r => Up(r.Space.AddFavoriteSpaceAsync(new SpaceReactionCmd(ReactionType.Favorite, "s1"))),
            "POST", "/@/secure/api/space_system/react", """{"react":"favorite","space_id":"s1"}""", Json },
        { "favourite spaces", r => Up(r.Space.GetFavoriteSpaceListAsync(ReactionType.Favorite)),
            "GET", "/@/secure/api/space_system/react?react=favorite", null, None },
        { "space favourite counts", r => Up(r.Space.GetSpaceFavoriteCountAsync(ReactionType.Favorite, ["a", "b"])),
            "GET", "/@/secure/api/space_system/reaction_count?react=favorite&space_ids=a&space_ids=b", null, None },
        { "space groups", r => Up(r.Space.GetSpaceGroupListAsync("app", fields: ["player_count"])),
            "GET", "/@/secure/api/space_system/get_space_group_list?app_id=app&fields=player_count", null, None },
        { "space name query", r => Up(r.Space.QuerySpaceAsync("app", int.MaxValue, "caf\u00e9 #1", 0)),
            "GET", "/@/secure/api/space_system/get_space_descript_list"
                + "?app_id=app&size=2147483647&space_name_pattern=caf%C3%A9%20%231&offset=0", null, None },
        { "space id query", r => Up(r.Space.QuerySpaceAsync("app", 0, sort: "random", spaceIds: ["a", "b"],
                tags: ["t"])),
            "GET", "/@/secure/api/space_system/get_space_descript_list"
                + "?app_id=app&size=0&sort=random&space_ids=a&space_ids=b&tags=t", null, None },
        { "remove favourite space", r => Up(r.Space.RemoveFavoriteSpaceAsync(new SpaceReactionCmd(ReactionType.Favorite,
                "s1"))),
            "DELETE", "/@/secure/api/space_system/react", """{"react":"favorite","space_id":"s1"}""", Json },
        { "update space attributes", r => Up(r.Space.UpdateSpaceAttrAsync("s/1", new UpdateSpaceAttrCmd(
                new SpaceAttributes(collaborateInfo: new SpaceCollaborateAttr(false))))),
            "POST", "/@/secure/api/v3/space/s%2F1/attribute",
            """{"attributes":{"collaborate_info":{"is_enable_collaborate":false}}}""", Json },
        { "assign hashtags", r => Up(r.Hashtag.AssignEntityHashtagAsync(new AssignEntityHashtagCmd("s1",
                EntityType.Space, "#a #b"))),
            "POST", "/@/secure/api/hashtag/assign", """{"entity_type":"space","entity_id":"s1","hashtags":"#a #b"}""",
            Json },
        { "entities by hashtag", r => Up(r.Hashtag.GetEntityByHashtagAsync("fun", EntityType.Room)),
            "GET", "/@/secure/api/hashtag/find_entities?filter=fun&entity_type=room", null, None },
        { "entities by empty hashtag", r => Up(r.Hashtag.GetEntityByHashtagAsync("", EntityType.Space)),
            "GET", "/@/secure/api/hashtag/find_entities?entity_type=space", null, None },
        { "hashtags of an entity", r => Up(r.Hashtag.GetEntityHashtagListAsync("s1")),
            "GET", "/@/secure/api/hashtag/list_entity_hashtags?entity_id=s1", null, None },
        { "popular hashtags", r => Up(r.Hashtag.GetPopularHashtagListAsync()),
            "GET", "/@/secure/api/hashtag/recommend", null, None },
        { "search hashtags", r => Up(r.Hashtag.SearchHashtagAsync(null)),
            "GET", "/@/secure/api/hashtag/search", null, None },
        { "activate avatar", r => Up(r.Avatar.ActivateAvatarAsync("x1")),
            "POST", "/@/secure/api/v3/avatar/activate/x1", null, None },
        { "clone avatar", r => Up(r.Avatar.CloneAvatarAsync(new CloneAvatarCommand("app", [], type: "xr_v2",
                xrid: "u1"))),
            "POST", "/@/secure/api/v3/avatar/clone",
            """{"app_id":"app","avatar_format":{},"type":"xr_v2","xrid":"u1"}""",
            Json },
        { "current avatar", r => Up(r.Avatar.CurrentAvatarAsync()),
            "GET", "/@/secure/api/v3/avatar/current", null, None },
        { "avatars by id", r => Up(r.Avatar.ListAvatarAsync(20, ["a", "b"], 0)),
            "GET", "/@/secure/api/v3/avatar/list?avatar_ids=a&avatar_ids=b&offset=0&size=20", null, None },
        { "current avatars of users", r => Up(r.Avatar.ListCurrentAvatarAsync(["u1", "u2"])),
            "GET", "/@/secure/api/v3/avatar/current/list?xrids=u1&xrids=u2", null, None },
        { "my avatars", r => Up(r.Avatar.ListMyAvatarAsync()),
            "GET", "/@/secure/api/v3/avatar/myself", null, None },
        { "save avatar", r => Up(r.Avatar.SaveAvatarAsync("xr_v2")),
            "POST", "/@/secure/api/v3/avatar", "form", "multipart/form-data" },
        { "create leaderboard", r => Up(r.Leaderboard.CreateLeaderboardAsync("c1")),
            "POST", "/@/secure/api/v3/campaign/series/c1", "", Json },
        { "quiz ranking", r => Up(r.Leaderboard.GetQuizRankRangeAsync("c1", 10, 20)),
            "GET", "/@/api/v3/campaign/series/c1/ranking/personal?offset=20&size=10", null, None },
        { "ranking range", r => Up(r.Leaderboard.GetRankRangeAsync("r1", 10)),
            "GET", "/@/api/v3/campaign/ranking/r1?size=10", null, None },
        { "own rank", r => Up(r.Leaderboard.GetSelfRankAsync("r1")),
            "GET", "/@/secure/api/v3/campaign/ranking/r1/mine", null, None },
        { "reset scores", r => Up(r.Leaderboard.ResetScoreAsync("c1", new ResetScoreCmd(["e1", "e2"]))),
            "POST", "/@/secure/api/v3/campaign/series/c1/ranking/reset", """{"entity_ids":["e1","e2"]}""", Json },
        { "set score 0", r => Up(r.Leaderboard.SetScoreAsync("c1", "e1", new SetLeaderboardCmd(0))),
            "POST", "/@/secure/api/v3/campaign/series/c1/e1/score", "{}", Json },
        { "set score 5", r => Up(r.Leaderboard.SetScoreAsync("c1", "e1", new SetLeaderboardCmd(5))),
            "POST", "/@/secure/api/v3/campaign/series/c1/e1/score", """{"score":5}""", Json },
        { "follow", r => Up(r.User.FollowUserAsync(new FollowedUserInfo("app", "u2"))),
            "POST", "/@/secure/api/v2/social/follow_user", """{"app_id":"app","following":"u2"}""", Json },
        { "follow counts", r => Up(r.User.GetFollowCountAsync("app", "u2")),
            "GET", "/@/secure/api/v2/social/follow_count?app_id=app&xrid=u2", null, None },
        { "follow status", r => Up(r.User.GetFollowStatusAsync("app", "u2")),
            "GET", "/@/secure/api/v2/social/follow_status?app_id=app&following=u2", null, None },
        { "followers", r => Up(r.User.GetFollowerListAsync("app", "u2", 0)),
            "GET", "/@/secure/api/v2/social/follower_list?app_id=app&xrid=u2&offset=0", null, None },
        { "followed users", r => Up(r.User.GetFollowingListAsync("app", "u2", 40, 20)),
            "GET", "/@/secure/api/v2/social/following_list?app_id=app&xrid=u2&offset=40&size=20", null, None },
        { "permissions", r => Up(r.User.GetUserPermissionAsync()),
            "GET", "/@/secure/api/v3/op/role/self", null, None },
        { "search users", r => Up(r.User.SearchUserAsync(["ann", "bo"], 20, fields: ["following"])),
            "GET", "/@/secure/api/v3/kvn/search_users?q=ann&q=bo&size=20&fields=following", null, None },
        { "stop following", r => Up(r.User.StopFollowUserAsync(new FollowedUserInfo("app", "u2"))),
            "POST", "/@/secure/api/v2/social/unfollow_user", """{"app_id":"app","following":"u2"}""", Json },
        { "delete notification",
            r => Up(r.Notification.DeleteNotificationAsync(new DeleteNotificationCmd("app", "m1"))),
            "DELETE", "/@/secure/api/push/message", """{"app_id":"app","message_id":"m1"}""", Json },
        { "messaging token", r => Up(r.Notification.GetAgoraMsgTokenAsync(new GetAgoraMsgTokenCmd("app", 0, "c1"))),
            "POST", "/@/secure/api/v2/rtm/token", """{"app_id":"app","prefix":"c1"}""", Json },
        { "channel token", r => Up(r.Notification.GetAgoraStreamingTokenAsync(new GetAgoraStreamingTokenCmd("app", 3600,
                "ch", "publisher"))),
            "POST", "/@/secure/api/streaming/token",
            """{"app_id":"app","expires_in":3600,"channel_id":"ch","role":"publisher"}""", Json },
        { "notifications", r => Up(r.Notification.GetNotificationListAsync("app", "en", 0, 20)),
            "GET", "/@/secure/api/push/list?app_id=app&locale=en&offset=0&size=20", null, None },
        { "read all", r => Up(r.Notification.ReadAllNotificationAsync(new ReadAllNotificationCmd("app"))),
            "POST", "/@/secure/api/push/read_all", """{"app_id":"app"}""", Json },
        { "push token", r => Up(r.Notification.SaveFirebaseDeviceTokenAsync(new DeviceToken("app", "d1", "en",
                DeviceToken.PlatformEnum.Android))),
            "POST", "/@/secure/api/push/save",
            """{"platform":"android","app_id":"app","device_token":"d1","locale":"en"}""", Json },
        { "add comment",
            r => Up(r.Comment.AddCommentAsync(new AddCommentCmd("app", "a1", "hi", style: new Style("red")))),
            "POST", "/@/secure/api/v3/comment",
            """{"app_id":"app","asset_id":"a1","content":"hi","style":{"background":"red"}}""",
            Json },
        { "delete comment", r => Up(r.Comment.DeleteCommentAsync(new DeleteCommentCmd("app", "c1"))),
            "DELETE", "/@/secure/api/v3/comment", """{"app_id":"app","comment_id":"c1"}""", Json },
        { "comment count", r => Up(r.Comment.GetCommentCountAsync("app", "a1")),
            "GET", "/@/secure/api/v3/comment/list/count?app_id=app&asset_id=a1", null, None },
        { "comments", r => Up(r.Comment.GetCommentListAsync("app", "a1", 20, 40)),
            "GET", "/@/secure/api/v3/comment/list?app_id=app&asset_id=a1&offset=40&size=20", null, None },
        { "my comments", r => Up(r.Comment.GetMyCommentListAsync("a1", 20)),
            "GET", "/@/secure/api/v3/comment/mine?asset_id=a1&size=20", null, None },
        { "like comment", r => Up(r.Comment.ToggleCommentLikeAsync(new ToggleCommentLikeCmd("app", "c1",
                status: ToggleCommentLikeCmd.StatusEnum.Like))),
            "POST", "/@/secure/api/v3/comment/react", """{"status":"like","app_id":"app","comment_id":"c1"}""", Json },
        { "orders", r => Up(r.Store.GetTosvelOrderListAsync(10)),
            "GET", "/@/secure/api/v3/order/tosvel/list?size=10", null, None },
        { "products", r => Up(r.Store.GetTosvelProductListAsync("lamp", s_Noon, s_Noon, 0, 0)),
            "GET", "/@/secure/api/v3/product/tosvel/list?tag=lamp&started_at=2026-03-01T12%3A00%3A00.000Z"
                + "&ended_at=2026-03-01T12%3A00%3A00.000Z&offset=0&size=0", null, None },
        { "place order", r => Up(r.Store.PlaceTosvelOrderAsync(new PlaceTosvelOrderCmd("https://back",
                [new OrderItem("p1", 1.50m)]))),
            "POST", "/@/secure/api/v3/order/tosvel",
            """{"redirect_url":"https://back","order_items":[{"product_id":"p1","quantity":1.50}]}""", Json },
        { "speech token", r => Up(r.Npc.GetAzureTokenAsync()),
            "POST", "/@/secure/api/v3/npc/azure/token", null, None },
        { "greeting", r => Up(r.Npc.GetBreakTheIceTextAsync(new BreakTheIceCmd("ag", "cv",
                BreakTheIceCmd.LanguageEnum.Jp))),
            "POST", "/@/secure/api/v3/npc/text/predict/topic/greeting",
            """{"language":"jp","agent_id":"ag","conversation_id":"cv"}""", Json },
        { "ending rate", r => Up(r.Npc.GetChatEndingRateAsync()),
            "POST", "/@/secure/api/v3/npc/text/predict/end", "", Json },
        { "chat history", r => Up(r.Npc.GetChatHistoryAsync("cv", 20, s_Noon)),
            "GET", "/@/secure/api/v3/npc/messages/cv?time_before=2026-03-01T12%3A00%3A00.000Z&size=20", null, None },
        { "streamed reply", r => Streamed(r.Npc.StreamTextAsync(new ChatRequestBody("ag", "cv", "hi"), null)),
            "POST", "/@/secure/api/v3/npc/text", """{"agent_id":"ag","conversation_id":"cv","text":"hi"}""", Json },
        { "emotion", r => Up(r.Npc.GetTextEmotionAsync(new GetTextEmotionCmd("yay"))),
            "POST", "/@/secure/api/v3/npc/text/predict/emotion", """{"text":"yay"}""", Json },
        { "create campaign", r => Up(r.Campaign.CreateCampaignAsync("c1", new FlagList(["e1"]))),
            "POST", "/@/secure/api/v3/campaign/series/c1", """{"entity_ids":["e1"]}""", Json },
        { "active campaign now", r => Up(r.Campaign.GetActiveChildCampaignAsync("c1")),
            "GET", "/@/api/v3/campaign/c1/active", null, None },
        { "artworks in random order",
            r => Up(r.Campaign.GetCampaignCreationListAsync("app", "c1", "g1", 10, "random", 0)),
            "GET", "/@/api/v3/campaign/c1/g1?app_id=app&sort=random&offset=0&size=10", null, None },
        { "flags of the user", r => Up(r.Flag.GetEntityFlagListAsync("", null)),
            "GET", "/@/secure/api/v2/flag/list", null, None },
        { "increase flag", r => Up(r.Flag.IncrFlagValueAsync(new IncrFlagValueCmd("", "wins", -3))),
            "POST", "/@/secure/api/v2/flag/increase", """{"entity_id":"","flag_name":"wins","increase_by":-3}""",
            Json },
        { "flag maximum", r => Up(r.Flag.SetFlagMaxValueAsync(new SetFlagMaxValueCmd("e1", "best", 0))),
            "POST", "/@/secure/api/v3/flag/update_max_int_value", """{"entity_id":"e1","flag_name":"best"}""", Json },
        { "set flag", r => Up(r.Flag.SetFlagValueAsync(new SetFlagValueCmd("e1", "level", "7"))),
            "POST", "/@/secure/api/v2/flag/value", """{"entity_id":"e1","flag_name":"level","value":"7"}""", Json },
        { "redeem", r => Up(r.Redeem.RedeemRewardAsync(new RedeemRewardCmd("CODE-1"))),
            "POST", "/@/secure/api/v3/redeem/check", """{"redeem_code":"CODE-1"}""", Json },
        { "redeemed assets", r => Up(r.Redeem.VerifyRedeemedRewardAsync(["a", "b"], 2)),
            "GET", "/@/secure/api/v3/redeem/inventory?asset_ids=a&asset_ids=b&size=2", null, None },
    };

    /// <summary>
    /// The parameters follow the columns of the table, and the label serves both as the failure
    /// message and as the key for the Accept header. When adding a row, give the body exactly as
    /// the record writer produces it. Zero numbers vanish from a body but not from a query: setting
    /// a score of 0 sends {}, while a size of 0 is sent as size=0. False and negative numbers are
    /// written, as in is_enable_collaborate and increase_by, and enum members precede the others.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_sends_its_verb_path_query_body_and_headers(string label,
        Func<RestFixture, Task<BaseResponse>> call, string verb, string pathAndQuery, string? body, string contentType)
    {
        // The table is static and cannot reach a test's fixture, so each row takes the fixture as
        // its argument. The call starts only here, after the client and the API objects are in
        // place, and RunUntil steps the loop until it ends.
        var reply = m_Rest.RunUntil(call(m_Rest));

        // No reply is queued, so this relies on the backend's ordinary success answer. The label
        // is passed because the other values say little about which operation failed.
        Assert.True(reply.IsSuccess, label);
        Assert.Equal(200, reply.Code);
        // Exactly one request also means that no renewal or resend took place, which would
        // otherwise add a second entry.
        var sent = Assert.Single(m_Rest.Backend.Requests);
        Assert.Equal(verb, sent.Method);
        // Compared in escaped form and as one string, so the order of query parameters matters,
        // and it need not be that of the arguments: the avatar list is called with size, ids and
        // offset but sends avatar_ids, offset, size. Lists repeat their name for each item, as in
        // space_ids=a&space_ids=b. Null values, empty lists and empty strings leave the parameter
        // out, and with none left there is no question mark either. A space becomes %20, not a
        // plus sign.
        Assert.Equal(pathAndQuery, sent.PathAndQuery);
        // The host is not part of the path and query, so it gets its own check against the address
        // the fixture's server provider hands out.
        Assert.Equal("game.tivra.test", sent.Host);
        // The token is expected on each row, including those whose path has no "secure" segment.
        // It is tok-0 because the provider puts its renewal count in the token and nothing has
        // been renewed.
        Assert.Equal("Bearer tok-0", sent.Header("Authorization"));
        // The streamed reply takes its pieces as bytes as they come.
        Assert.Equal(label switch
        {
            "set flag" => "application/jsno",
            "streamed reply" => "application/octet-stream",
            _ => "application/json",
        }, sent.Header("Accept"));
        // A missing header becomes the word used in the table, so the comparison below needs no
        // special case for null.
        var sentType = sent.Header("Content-Type") ?? None;
        // The boundary after the media type belongs to the single request, so only the beginning
        // can be fixed here.
        if (contentType == "multipart/form-data")
            Assert.StartsWith("multipart/form-data; boundary=", sentType);
        else
            Assert.Equal(contentType, sentType);
        // For "form" rows it is enough that the body has a form part, since the boundary makes the
        // full text differ. Otherwise null and "" both accept an empty body: with null expected,
        // an empty or missing text is turned into null, and with "" expected, a missing text is
        // turned into "". What separates them is the content type: activating an avatar expects
        // null and no header, creating a leaderboard without a list expects "" and the JSON
        // header. A body where null is expected still fails, as its text is then compared as it
        // is.
        if (body == "form")
            Assert.Contains("Content-Disposition: form-data;", sent.BodyText);
        else
            Assert.Equal(body, string.IsNullOrEmpty(sent.BodyText) && body is null ? null : sent.BodyText ?? "");
    }

    /// <summary>
    /// Guards the table itself: without it, an API method that nobody added a row for would go
    /// unchecked and unnoticed.
    /// </summary>
    [Fact]
    public void The_table_covers_every_operation_of_every_api_class()
    {
        // Index 1 is the call, the second column of a row. The replies are not looked at here, as
        // only the recorded requests count, and the rows run one after another on the same
        // fixture.
        foreach (var row in Operations)
            m_Rest.RunUntil(((Func<RestFixture, Task<BaseResponse>>)row[1])(m_Rest));

        // Takes the public methods whose names end in "Async" and that the API class declares
        // itself, so inherited ones do not count. An entry looks like "SceneApi.ShareAssetAsync".
        // Duplicates are not removed, so two overloads of one name would give two entries here
        // against one in the called list, and the comparison would fail.
        var declared = Qelt.GameServer.API.GameServerAPIServiceBundle.ServiceTypes
            .SelectMany(t => t.GetMethods().Where(m => m.DeclaringType == t && m.Name.EndsWith("Async"))
                .Select(m => t.Name + "." + m.Name))
            .Order().ToList();
        // Several rows may use the same operation, such as the two space queries or the two score
        // rows, so duplicates are removed. The recorded operation has to be spelled like the
        // reflected one, type name, dot, method name. A request without an operation shows up as
        // "?", which matches no method and so fails the comparison.
        var called = m_Rest.Backend.Requests.Select(r => r.Operation ?? "?").Distinct().Order().ToList();
        // Has to be changed together with the API classes. It catches a method that disappears
        // along with its row, which the comparison of the two lists alone would let pass.
        Assert.Equal(76, declared.Count);
        // Both lists were sorted in the same way, so they can be compared position by position,
        // and a failure shows the first name that differs.
        Assert.Equal(declared, called);
    }

    /// <summary>
    /// Task&lt;T&gt; is not covariant, so a task of a derived response cannot be used as a
    /// Task&lt;BaseResponse&gt;. Awaiting it and returning the result converts the record instead,
    /// and an exception from the call still comes through to RunUntil.
    /// </summary>
    private static async Task<BaseResponse> Up<T>(Task<T> call) where T : BaseResponse => await call;

    // The streamed reply answers its status rather than a record; the row looks at what it sent.
    private static async Task<BaseResponse> Streamed(Task<(int Status, string? Refusal)> call)
    {
        // The status is the number the theory later compares with 200, and a null refusal means
        // that the call was accepted.
        var (status, refusal) = await call;
        // Puts the refusal in the message and the status in the code, leaves the error code empty
        // and derives success from the missing refusal. A status of 200 without a refusal thus
        // passes the same two checks as an ordinary reply, and a refused stream fails them.
        return new BaseResponse(refusal, status, null, refusal == null);
    }
}
