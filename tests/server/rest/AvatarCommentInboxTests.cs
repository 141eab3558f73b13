/*
 * Follows avatars, comments, notification inboxes, test pushes, served files and the remote
 * configuration through the REST API as people would use them. Most steps go through the client's
 * API classes, where Ok is for calls meant to succeed and Run for those meant to be refused; the
 * push and configuration tests send plain requests to the server instead. The token in
 * m_Rest.Tokens says who is calling, so a sign-in changes the caller for API objects already made.
 * A person who returns signs in by address, and the test puts the new token there itself.
 */
using System.Net;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// Sharing its collection with AssetRedeemSpeechTests keeps the two classes from running at the
/// same time.
/// </summary>
[Collection(LiveRestCollection.Name)]
public sealed class AvatarCommentInboxTests : IAsyncLifetime
{
    private readonly LiveRest m_Rest = new();

    /// <summary>
    /// xUnit awaits this before each test and DisposeAsync after it, also when the test fails.
    /// </summary>
    public Task InitializeAsync() => m_Rest.InitializeAsync();
    public Task DisposeAsync() => m_Rest.DisposeAsync();

    [Fact]
    public async Task A_saved_avatar_keeps_its_format_serves_its_pictures_to_anyone_and_is_worn_after_activation()
    {
        var me = await m_Rest.SignIn("hal");
        var avatars = m_Rest.Api<AvatarApi>();
        // Someone new wears nothing: the call succeeds, and only the avatar in its data is null.
        Assert.Null(m_Rest.Ok(avatars.CurrentAvatarAsync()).Data!.Avatar);

        var format = new AvatarFormat(gender: "f", colors: new AvatarFormatColors("#332211", "#ffe0c0"));
        var head = new MemoryStream(Pictures.Png(4, 4));
        var saved = m_Rest.Ok(avatars.SaveAvatarAsync("xr_v2", format, avatarHead: head)).Data!.Avatar!;
        // The saved format arrives in a reply as another object, so this holds only if the two are
        // equal by value.
        Assert.Equal(format, saved.AvatarFormat);
        Assert.Equal(me, saved.Xrid);
        // The client has no access token, so the picture must open to anyone. ToArray gives the
        // whole picture wherever the upload left the stream's position.
        using (var anyone = new HttpClient(new Tivra.Platform.Http.TivraHostMappingHandler(
            m_Rest.Server.Server.BaseAddress, new SocketsHttpHandler())))
            Assert.Equal(head.ToArray(), await anyone.GetByteArrayAsync(saved.Thumbnail!.Head));
        // Saving does not put the avatar on: the current one is still null until the activation
        // below.
        Assert.Null(m_Rest.Ok(avatars.CurrentAvatarAsync()).Data!.Avatar);

        m_Rest.Ok(avatars.ActivateAvatarAsync(saved.AvatarId));
        Assert.Equal(saved.AvatarId, m_Rest.Ok(avatars.CurrentAvatarAsync()).Data!.Avatar!.AvatarId);
        await m_Rest.SignIn("ivy");
        // Ivy may see what hal wears by asking for his id, but putting his avatar on is refused
        // with 403.
        var worn = m_Rest.Ok(avatars.ListCurrentAvatarAsync([me])).Data!;
        Assert.Equal(saved.AvatarId, Assert.Single(worn.Items!).AvatarId);
        var refused = m_Rest.Run(avatars.ActivateAvatarAsync(saved.AvatarId));
        Assert.Equal((false, 403), (refused.IsSuccess, refused.Code));
    }

    [Fact]
    public async Task An_upload_above_the_file_limit_is_refused_and_stores_nothing()
    {
        await m_Rest.SignIn("jo");
        var avatars = m_Rest.Api<AvatarApi>();
        // 9 MiB is above the 8 MiB that AssetUploadTests finds to be the most a single file may
        // have.
        var big = new MemoryStream(new byte[9 * 1024 * 1024]);

        var reply = m_Rest.Run(avatars.SaveAvatarAsync("xr_v2", avatarHead: big), seconds: 30);

        Assert.False(reply.IsSuccess);
        Assert.Equal(413, reply.Code);
        // The refusal must not leave an avatar without its picture behind, so the list is still
        // empty.
        Assert.Empty(m_Rest.Ok(avatars.ListMyAvatarAsync()).Data!.Items!);
    }

    [Fact]
    public async Task Comments_page_newest_first_count_likes_notify_and_are_deleted_by_their_author_only()
    {
        var author = await m_Rest.SignIn("kim");
        var comments = m_Rest.Api<CommentApi>();
        // The id is kept because this comment is later liked by lou, refused to her for deletion
        // and deleted by kim.
        var first = m_Rest.Ok(comments.AddCommentAsync(new AddCommentCmd("app", "a1", "first"))).Data!.CommentId;
        m_Rest.Ok(comments.AddCommentAsync(new AddCommentCmd("app", "a1", "second", style: new Style("red"))));
        var reader = await m_Rest.SignIn("lou");
        // Naming kim as the last argument addresses the comment to her, and this is what puts a
        // message in her inbox.
        m_Rest.Ok(comments.AddCommentAsync(new AddCommentCmd("app", "a1", "hello kim", author)));
        m_Rest.Ok(comments.ToggleCommentLikeAsync(new ToggleCommentLikeCmd("app", first,
            status: ToggleCommentLikeCmd.StatusEnum.Like)));

        Assert.Equal(3, m_Rest.Ok(comments.GetCommentCountAsync("app", "a1")).Data!.Count);
        // Takes 2 after skipping 1. Newest first the comments are "hello kim", "second", "first",
        // so the latter two remain.
        var page = m_Rest.Ok(comments.GetCommentListAsync("app", "a1", 2, 1)).Data!.Items!;
        Assert.Equal(["second", "first"], page.Select(c => c.Content));
        // For lou the comment "first" is not deletable, as kim wrote it, and its count of 1 is her
        // own like.
        Assert.Equal(("red", false, 1), (page[0].Style?.Background, page[1].Deletable, page[1].ReactionCount));
        var refused = m_Rest.Run(comments.DeleteCommentAsync(new DeleteCommentCmd("app", first)));
        Assert.Equal((false, 403), (refused.IsSuccess, refused.Code));

        m_Rest.Tokens.Token = (await m_Rest.Server.SignIn("kim@example.test")).Json["access_token"]!.ToString();
        var inbox = m_Rest.Api<NotificationApi>();
        // Mind the order: the start, 0, comes before the size, 20, while the comment list takes
        // its size first.
        var list = m_Rest.Ok(inbox.GetNotificationListAsync("app", "en", 0, 20)).Data!;
        // Lou did two things, but only her comment made a message; the like added none.
        Assert.Equal((1, 1), (list.TotalCount, list.UnreadCount));
        // The message names its writer and leads to the writer's profile.
        var data = list.Messages![0].MessageData!;
        Assert.Equal(reader, data["sender_xr_social_id"]);
        Assert.Equal("https://open.tivra.test/userprofile?xr_social_id=" + reader, data["deep_link"]);
        m_Rest.Ok(comments.DeleteCommentAsync(new DeleteCommentCmd("app", first)));
        // Kim deletes her own comment, which lou could not, and the count goes from 3 to 2.
        Assert.Equal(2, m_Rest.Ok(comments.GetCommentCountAsync("app", "a1")).Data!.Count);
        // Reading sets the unread count to 0 but keeps the message, which is why it is deleted
        // separately below by the id from the first listing.
        m_Rest.Ok(inbox.ReadAllNotificationAsync(new ReadAllNotificationCmd("app")));
        Assert.Equal(0, m_Rest.Ok(inbox.GetNotificationListAsync("app", "en", 0, 20)).Data!.UnreadCount);
        var messageId = list.Messages![0].MessageId;
        m_Rest.Ok(inbox.DeleteNotificationAsync(new DeleteNotificationCmd("app", messageId)));
        Assert.Empty(m_Rest.Ok(inbox.GetNotificationListAsync("app", "en", 0, 20)).Data!.Messages!);
        // Were the two ids the same, the check of the sender above would not tell lou from kim.
        Assert.NotEqual(author, reader);
    }

    [Fact]
    public async Task An_inbox_lists_counts_and_marks_read_the_messages_of_the_application_it_names()
    {
        var author = await m_Rest.SignIn("pia");
        await m_Rest.SignIn("quin");
        var comments = m_Rest.Api<CommentApi>();
        // Two messages for one application and one for the other, so that a mixed-up inbox shows
        // in the numbers.
        foreach (var app in new[] { "app", "app", "other" })
            m_Rest.Ok(comments.AddCommentAsync(new AddCommentCmd(app, "a3", "hello pia", author)));
        m_Rest.Tokens.Token = (await m_Rest.Server.SignIn("pia@example.test")).Json["access_token"]!.ToString();
        // Quin wrote the comments; the token just put in place makes pia, to whom they are
        // addressed, the one who reads.
        var inbox = m_Rest.Api<NotificationApi>();
        (int, int, int) Inbox(string app)
        {
            var list = m_Rest.Ok(inbox.GetNotificationListAsync(app, "en", 0, 20)).Data!;
            // The length of the list is taken along with the two totals, so that a total of one
            // application over the messages of another would be noticed.
            return (list.TotalCount, list.UnreadCount, list.Messages!.Count);
        }

        Assert.Equal([(2, 2, 2), (1, 1, 1)], [Inbox("app"), Inbox("other")]);
        m_Rest.Ok(inbox.ReadAllNotificationAsync(new ReadAllNotificationCmd("other")));
        // Only the unread count of "other" falls, from 1 to 0; its message stays, and "app" keeps
        // both of its own unread.
        Assert.Equal([(2, 2, 2), (1, 0, 1)], [Inbox("app"), Inbox("other")]);
    }

    [Fact]
    public async Task A_person_sends_a_few_test_pushes_an_hour_each_kept_in_their_own_inbox()
    {
        var server = m_Rest.Server;
        // Taken from the server's own limits, so the test keeps to the bound whatever number and
        // window are set there.
        var limit = server.Limits.Pushes;
        var ned = (await server.NewUser("ned")).AccessToken!;
        var oda = (await server.NewUser("oda")).AccessToken!;
        Task<Reply> Push(string token, string appId = "app") => server.Send(HttpMethod.Post,
            "game/@/secure/api/push/send", ServerFixture.Json(new { app_id = appId, title = "Tivra", body = "hi" }),
            token);
        // Counts what the person's inbox holds for "app" alone, the application Push names by
        // default.
        async Task<long> Kept(string token) => (long)(await server.Send(HttpMethod.Get,
            "game/@/secure/api/push/list?app_id=app", bearer: token)).AssertStatus(HttpStatusCode.OK)
            .Json["data"]!["total_count"]!;

        for (var i = 0; i < limit.Count; i++)
            (await Push(ned)).AssertStatus(HttpStatusCode.OK);
        // One push more than the allowance. Ned is refused, yet oda can still push below, since
        // each person's pushes are counted apart.
        Assert.Equal(HttpStatusCode.TooManyRequests, (await Push(ned)).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await Push(oda, new string('a', 65))).Status);
        (await Push(oda)).AssertStatus(HttpStatusCode.OK);
        // Ned's refused push left nothing in his inbox, so he has exactly as many messages as were
        // accepted.
        Assert.Equal((limit.Count, 1L), (await Kept(ned), await Kept(oda)));

        // Moving the server's clock on by a whole window gives ned his pushes back without any
        // waiting; he then signs in again and pushes with the new token.
        server.Clock.Advance(limit.Window);
        ned = (await server.SignIn("ned@example.test")).Json["access_token"]!.ToString();
        (await Push(ned)).AssertStatus(HttpStatusCode.OK);
    }

    [Fact]
    public async Task A_comment_says_only_to_its_liker_that_it_is_liked_and_shows_its_authors_worn_head_picture()
    {
        await m_Rest.SignIn("mo");
        var avatars = m_Rest.Api<AvatarApi>();
        var saved = m_Rest.Ok(avatars.SaveAvatarAsync("xr_v2", avatarHead: new MemoryStream(Pictures.Png(4, 4))))
            .Data!.Avatar!;
        var comments = m_Rest.Api<CommentApi>();
        // Written before the avatar is put on. That its picture shows later means the picture is
        // looked up when comments are listed, not stored with them.
        var id = m_Rest.Ok(comments.AddCommentAsync(new AddCommentCmd("app", "a2", "before"))).Data!.CommentId;
        m_Rest.Ok(avatars.ActivateAvatarAsync(saved.AvatarId));
        await m_Rest.SignIn("ned");
        m_Rest.Ok(comments.AddCommentAsync(new AddCommentCmd("app", "a2", "no avatar")));
        m_Rest.Ok(comments.ToggleCommentLikeAsync(new ToggleCommentLikeCmd("app", id,
            status: ToggleCommentLikeCmd.StatusEnum.Like)));

        var seen = m_Rest.Ok(comments.GetCommentListAsync("app", "a2", 20, 0)).Data!.Items!;
        // Newest first, so ned's own comment leads. The one he has liked is no longer open to his
        // like, hence false in second place.
        Assert.Equal([true, false], seen.Select(c => c.Reactionable));
        // Ned wears no avatar and has no picture, while mo's comment shows the head of the avatar
        // activated after it was written.
        Assert.Equal([null, saved.Thumbnail!.Head], seen.Select(c => c.UserInfo!.ProfilePicture));
        await m_Rest.SignIn("oz");
        var other = m_Rest.Ok(comments.GetCommentListAsync("app", "a2", 20, 0)).Data!.Items!;
        // Oz has liked neither, so both are open to him, although he does see ned's like in the
        // count.
        Assert.Equal([true, true], other.Select(c => c.Reactionable));
        Assert.Equal(1, other[1].ReactionCount);
    }

    [Fact]
    public async Task An_uploaded_mp3_file_is_served_as_mpeg_audio()
    {
        await m_Rest.SignIn("pia");
        var folder = Directory.CreateTempSubdirectory("tivra-voice-");
        var path = Path.Combine(folder.FullName, "take.mp3");
        byte[] bytes = [0xFF, 0xFB, 0x90, 0x64, 0, 0, 0, 0];
        await File.WriteAllBytesAsync(path, bytes);
        // Any upload goes through the one file store; the avatar form hands back the stored file's address.
        string url;
        // The stream is closed before the folder is deleted at the end, which Windows would refuse
        // for a file still open.
        await using (var file = File.OpenRead(path))
            url = m_Rest.Ok(m_Rest.Api<AvatarApi>().SaveAvatarAsync("xr_v2", avatarAsset: file)).Data!.Avatar!
                .AvatarUrl!;
        using var anyone = new HttpClient(new Tivra.Platform.Http.TivraHostMappingHandler(
            m_Rest.Server.Server.BaseAddress, new SocketsHttpHandler()));
        // Fetched as a whole response and not as bare bytes, because the content type is in its
        // headers.
        using var served = await anyone.GetAsync(url);

        Assert.Equal("audio/mpeg", served.Content.Headers.ContentType?.MediaType);
        Assert.Equal(bytes, await served.Content.ReadAsByteArrayAsync());
        folder.Delete(recursive: true);
    }

    [Fact]
    public async Task Remote_configuration_serves_the_version_check_and_released_features()
    {
        // No token is passed: the configuration is served to a caller who has not signed in.
        var reply = await m_Rest.Server.Send(HttpMethod.Get, "config/v1/values");

        reply.AssertStatus(HttpStatusCode.OK);
        var values = reply.Json["data"]!["values"]!;
        // The values are JSON kept as text inside the JSON reply, so each has to be parsed a
        // second time.
        var version = Newtonsoft.Json.Linq.JObject.Parse((string)values["app_version_info_v1"]!);
        Assert.Equal("1.0.0", (string?)version["minimumVersion"]);
        var released = Newtonsoft.Json.Linq.JObject.Parse((string)values["released_feature_versions"]!);
        // Looks for one feature by name and leaves the list free to hold others.
        Assert.Contains("tradeshow-space-favorite", released["versions"]!.Select(v => (string?)v["name"]));
    }
}
