/*
 * Tests what the server keeps of uploaded files, over HTTP and then in its database or data
 * folder: avatars, assets, space thumbnails and problem reports. Most tests share a fixture with a
 * 256 KiB quota per person, small enough for a few uploads to reach; the test of queued pictures
 * starts a server of its own with other limits. Bytes come from the helpers: Random, Video and
 * Document build content that is noise, whole or cut short. SaveAvatar and Report send it, and
 * Mine counts the avatars left. A refusal is checked twice where it matters, by the answer and by
 * what was stored.
 */
using System.Net;
using Newtonsoft.Json.Linq;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// What people upload is what it claims to be and stays within their quota; a report never replaces one.
/// </summary>
public sealed class StoredFileTests : IAsyncLifetime
{
    /// <summary>
    /// Several tests derive their sizes from this value, 262,144 bytes, so changing it shifts what
    /// fits in them.
    /// </summary>
    private const long Quota = 256 * 1024;
    // Uploads at once are all let in, so that the quota's own check is what meets them.
    private readonly ServerFixture m_Server = new()
    {
        Limits = new ServerLimits { StoredBytesPerUser = Quota, UploadsAtOncePerAccount = 64 },
    };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Theory]
    [InlineData("head.png", "random")]
    [InlineData(null, "noise")]
    [InlineData("head.jpg", "webp")]
    [InlineData("head.png", "cut")]
    [InlineData("head.png", "huge")]
    public async Task An_avatar_picture_that_does_not_decode_as_its_kind_is_refused_and_nothing_is_kept(
        string? name, string content)
    {
        var user = (await m_Server.NewUser("pia")).AccessToken!;
        var png = Pictures.Png(16, 16);
        // Each case fails for another reason: noise, a picture cut in half, a bare header claiming
        // 5000 × 5000 pixels, or a valid picture of a kind that avatars do not take.
        var bytes = content switch
        {
            // Large, and within the quota, which is read before the picture is.
            "random" => Random((int)Quota - 16 * 1024),
            "noise" => Random(1024),
            "cut" => png[..(png.Length / 2)],
            "huge" => Pictures.PngHeader(5000, 5000),
            "webp" => Pictures.Encoded(16, 16, SkiaSharp.SKEncodedImageFormat.Webp),
            _ => png,
        };

        var reply = await SaveAvatar(user, bytes, name);
        Assert.Equal((HttpStatusCode.BadRequest, 400), (reply.Status, (int)reply.Json["code"]!));
        Assert.Contains("is not a whole PNG or JPEG picture", (string?)reply.Json["msg"]);
        // The refusal must come before anything is stored, so the user still has no avatar.
        Assert.Equal(0, await Mine(user));
    }

    [Fact]
    public async Task A_picture_under_the_other_kinds_name_is_kept_and_served_as_what_it_is()
    {
        var user = (await m_Server.NewUser("ora")).AccessToken!;
        // The client names its JPEG thumbnails ".png".
        var jpeg = Pictures.Encoded(8, 8, SkiaSharp.SKEncodedImageFormat.Jpeg);
        var saved = (await SaveAvatar(user, jpeg, "head.png")).AssertStatus(HttpStatusCode.OK).Json;

        var link = new Uri((string)saved["data"]!["avatar"]!["thumbnail"]!["head"]!);
        using var http = new HttpClient { BaseAddress = m_Server.Server.BaseAddress };
        // The link names the public host, so only its path is used, put behind "game" on the test
        // server.
        using var served = await http.GetAsync("game" + link.AbsolutePath);
        Assert.Equal("image/jpeg", served.Content.Headers.ContentType?.MediaType);
        // The bytes must come back unchanged: the wrong name corrects the type served, not the
        // content.
        Assert.Equal(jpeg, await served.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task Uploads_past_the_quota_are_refused_with_a_clear_error_and_others_keep_theirs()
    {
        var user = (await m_Server.NewUser("qin")).AccessToken!;
        var other = (await m_Server.NewUser("ray")).AccessToken!;
        var picture = Pictures.Png(200, 200);
        // The picture must be over half the quota and within it, or the test proves nothing: one
        // then fits, and two need at least 262,146 bytes of 262,144.
        Assert.InRange(picture.Length, Quota / 2 + 1, Quota);
        (await SaveAvatar(user, picture, "head.png")).AssertStatus(HttpStatusCode.OK);

        var refused = await SaveAvatar(user, picture, "head.png");
        Assert.Equal((HttpStatusCode.RequestEntityTooLarge, 413), (refused.Status, (int)refused.Json["code"]!));
        Assert.Contains("Remove some", (string?)refused.Json["msg"]);
        // The quota is one sum over the routes, so bytes taken by an avatar leave no room for an
        // asset either.
        var upload = new MultipartFormDataContent { { new ByteArrayContent(picture), "asset", "model.glb" } };
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge,
            (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/upload", upload, user)).Status);
        // A space thumbnail counts as well, refused in the space commands' own way.
        var thumbnail = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
            Json(new JObject
            {
                ["template_space_id"] = "template-room",
                ["thumbnail_file"] = Pictures.Deflated(picture),
            }),
            user);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, thumbnail.Status);
        // Only the first avatar counts; the refused ones left no record.
        Assert.Equal(1, await Mine(user));
        (await SaveAvatar(other, picture, "head.png")).AssertStatus(HttpStatusCode.OK);
    }

    [Fact]
    public async Task Uploads_at_once_never_pass_the_quota_together()
    {
        var user = (await m_Server.NewUser("uma")).AccessToken!;
        // An eighth of the quota, 32,768 bytes. The index added to each upload makes eight of them
        // pass the quota: 8 × 32,768 is already the whole of it.
        const int Each = (int)(Quota / 8);
        var replies = await Task.WhenAll(Enumerable.Range(0, 40).Select(i =>
            m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/upload",
                new MultipartFormDataContent { { new ByteArrayContent(Random(Each + i)), "asset", "model.glb" } },
                user)));

        Assert.All(replies, reply => Assert.Contains(reply.Status,
            new[] { HttpStatusCode.OK, HttpStatusCode.RequestEntityTooLarge }));
        // Seven take at most 7 × 32,768 + 252 = 229,628 bytes, which leaves room for what their
        // records cost. An eighth never fits, whichever uploads win. Were the check and the write
        // not one step, more than seven could slip in together.
        Assert.Equal(7, replies.Count(reply => reply.Status == HttpStatusCode.OK));
    }

    /// <summary>
    /// With no label 64 files fit, a share of 4,096 bytes each, so a one-byte file is charged for
    /// far more than its byte. With labels of 61,440 characters four make 245,760, and a fifth
    /// would make 307,200.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 64)]
    [InlineData(1, 60 * 1024, 4)]
    public async Task Tiny_assets_and_their_texts_count_towards_the_quota(int bytes, int label, int kept)
    {
        // One-byte files, each with a record and texts of their own, were kept all but without end.
        var user = (await m_Server.NewUser("tia")).AccessToken!;
        var answers = new List<HttpStatusCode>();
        // Sends one more than should be kept, so the last answer must be the refusal.
        for (var i = 0; i <= kept; i++)
            answers.Add((await m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/upload",
                new MultipartFormDataContent
                {
                    { new ByteArrayContent(new byte[bytes]), "asset", "note.bin" },
                    { new StringContent(new string('l', label)), "label" },
                }, user)).Status);

        Assert.Equal(kept, answers.Count(status => status == HttpStatusCode.OK));
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answers[^1]);
    }

    [Theory]
    [InlineData("clip.mp4", "mp4", true)]
    [InlineData("clip.mp4", "mp4 header", false)]
    [InlineData("clip.mp4", "mp4 without movie", false)]
    [InlineData("clip.mp4", "pdf", false)]
    [InlineData("menu.pdf", "pdf", true)]
    [InlineData("menu.pdf", "pdf header", false)]
    [InlineData("menu.pdf", "mp4", false)]
    public async Task A_video_or_document_is_kept_only_when_it_is_one(string name, string content, bool kept)
    {
        var user = (await m_Server.NewUser("vic")).AccessToken!;
        // The "header" cases start like the real thing and go on as noise, to show that the
        // opening bytes are not enough. The video's first box is 28 bytes, so 24 cut it before its
        // last brand; the default arm is the document's header.
        var bytes = content switch
        {
            "mp4" => Video(withMovie: true),
            "mp4 header" => [.. Video(withMovie: true)[..24], .. Random(4096)],
            "mp4 without movie" => Video(withMovie: false),
            "pdf" => Document(),
            _ => [.. Document()[..16], .. Random(4096)],
        };
        var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/upload",
            new MultipartFormDataContent { { new ByteArrayContent(bytes), "asset", name } }, user);

        // The outcome is read from the code in the body, which is 200 for a kept file and 400 for
        // a refused one.
        Assert.Equal(kept ? 200 : 400, (int)reply.Json["code"]!);
    }

    [Fact]
    public async Task A_stored_file_is_served_as_its_type_alone()
    {
        var user = (await m_Server.NewUser("wes")).AccessToken!;
        var saved = (await SaveAvatar(user, Pictures.Png(8, 8), "head.png")).AssertStatus(HttpStatusCode.OK).Json;
        var link = new Uri((string)saved["data"]!["avatar"]!["thumbnail"]!["head"]!);
        using var http = new HttpClient { BaseAddress = m_Server.Server.BaseAddress };
        using var served = await http.GetAsync("game" + link.AbsolutePath);
        // The header tells browsers to keep to the declared type and not to guess another from the
        // content.
        Assert.Equal(["nosniff"], served.Headers.GetValues("X-Content-Type-Options"));
    }

    [Fact]
    public async Task A_space_thumbnail_up_to_its_bound_is_taken_and_kept()
    {
        var user = (await m_Server.NewUser("sol")).AccessToken!;
        var picture = Pictures.Png(150, 150);
        Assert.True(picture.Length > 64 * 1024, "the picture is too small to show the fault");

        var made = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
            Json(new JObject
            {
                ["template_space_id"] = "template-room",
                ["thumbnail_file"] = Pictures.Deflated(picture),
            }),
            user);
        Assert.Equal(200, (int)made.AssertStatus(HttpStatusCode.OK).Json["code"]!);
        var link = new Uri((string)made.Json["data"]!["thumbnail"]!);
        using var http = new HttpClient { BaseAddress = m_Server.Server.BaseAddress };
        // The thumbnail was sent deflated, so equal bytes here show that it was inflated whole and
        // stored without being cut or encoded again.
        Assert.Equal(picture, await http.GetByteArrayAsync("game" + link.AbsolutePath));
    }

    // A picked file's name is a label: only its last plain segment is kept, and one that is no plain name gives way
    // to the route's own.
    [Theory]
    [InlineData("../../etc/poster.png", "poster.png")]
    [InlineData("..\\..\\poster.png", "poster.png")]
    [InlineData("/srv/data/poster.png", "poster.png")]
    [InlineData("C:poster.png", "asset.bin")]
    [InlineData("..", "asset.bin")]
    [InlineData(".png", "asset.bin")]
    [InlineData("a%2F..%2Fb.png", "asset.bin")]
    public async Task An_uploaded_files_name_keeps_its_last_plain_segment_alone(string sent, string kept)
    {
        var user = (await m_Server.NewUser("nia")).AccessToken!;
        var form = new MultipartFormDataContent();
        var part = new ByteArrayContent(Pictures.Png(2, 2));
        // The header is built by hand so that the file name goes out just as the row gives it.
        // Backslashes are doubled because a quoted header value reads one as an escape.
        part.Headers.ContentDisposition = new System.Net.Http.Headers.ContentDispositionHeaderValue("form-data")
        {
            Name = "\"asset\"",
            FileName = "\"" + sent.Replace("\\", "\\\\", StringComparison.Ordinal) + "\"",
        };
        form.Add(part);

        (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/upload", form, user))
            .AssertStatus(HttpStatusCode.OK);
        using var db = m_Server.OpenDatabase();
        // The query has no filter and takes the first row, so it relies on this upload being the
        // only file in the fresh database.
        Assert.Equal(kept, Dapper.SqlMapper.ExecuteScalar<string>(db, "SELECT name FROM files;"));
    }

    // A small body may inflate without end: the server stops at the thumbnail's bound and keeps nothing.
    [Fact]
    public async Task A_thumbnail_that_inflates_far_past_its_bound_is_refused_and_nothing_is_kept()
    {
        var user = (await m_Server.NewUser("bea")).AccessToken!;
        // 64 MiB, zero but for a small valid PNG at its start, so the content looks like a picture
        // to anything that reads only the beginning.
        var bomb = new byte[64 * 1024 * 1024];
        Pictures.Png(2, 2).CopyTo(bomb, 0);
        var sent = Pictures.Deflated(bomb);
        Assert.True(sent.Length < 256 * 1024, "the thumbnail is too large to show the fault");

        using var db = m_Server.OpenDatabase();
        // Spaces are counted along with files, since a refused thumbnail must not leave a space
        // without one. Seeded rows are in the sum, so it is compared with an earlier count and not
        // with zero.
        long Kept() => Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT COUNT(*) FROM files;") +
            Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT COUNT(*) FROM spaces;");
        var before = Kept();
        var made = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/space_system/create_space",
            Json(new JObject { ["template_space_id"] = "template-room", ["thumbnail_file"] = sent }), user);
        // This refusal travels as HTTP 200 with a code of its own in the body, so the status alone
        // would look like success.
        Assert.Equal(6013, (int)made.AssertStatus(HttpStatusCode.OK).Json["code"]!);
        Assert.Equal(before, Kept());
    }

    // A file of a few kilobytes may claim thousands of pixels a side, each decode holding them all: one caller's
    // flood waits its turn in a bounded queue, past which it is told to come back, and keeps nothing.
    [Fact]
    public async Task A_flood_of_large_pictures_is_decoded_a_few_at_a_time_and_past_the_queue_keeps_nothing()
    {
        // The limits differ from the shared fixture's, so this server is started here and disposed
        // of in the finally block, as xUnit does not manage it.
        var server = new ServerFixture
        {
            // His uploads at once are all let in, so that the pictures' queue is what meets them.
            Limits = new ServerLimits
            {
                ConcurrentResizes = 1,
                ResizesQueuedPerCaller = 1,
                UploadsAtOncePerAccount = 64,
            },
        };
        await server.InitializeAsync();
        try
        {
            var (mal, ana) = ((await server.NewUser("mal")).AccessToken!, (await server.NewUser("ana")).AccessToken!);
            // At four bytes a pixel a decoded picture takes 4096 × 4096 × 4 = 64 MiB, while the
            // file itself stays under 1 MiB.
            var large = Pictures.Encoded(4096, 4096, SkiaSharp.SKEncodedImageFormat.Png);
            Assert.True(large.Length < 1024 * 1024, "the picture is too large to show the fault");
            Task<Reply> Save(string bearer) => server.Send(HttpMethod.Post, "game/@/secure/api/v3/avatar",
                new MultipartFormDataContent
                {
                    { new StringContent("xr_v2"), "type" },
                    { new ByteArrayContent(large), "avatar_head", "head.png" },
                }, bearer);

            // ToList starts the twelve requests at once. Left lazy, they would start only when
            // awaited, after Ana's, and she would meet no queue.
            var flood = Enumerable.Range(0, 12).Select(_ => Save(mal)).ToList();
            var hers = await Save(ana);
            var answers = await Task.WhenAll(flood);

            // Her one picture waits behind his turn, not behind his whole flood.
            hers.AssertStatus(HttpStatusCode.OK);
            Assert.Contains(answers, a => a.Status == HttpStatusCode.ServiceUnavailable);
            Assert.All(answers, a => Assert.Contains(a.Status,
                new[] { HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable }));
            using var db = server.OpenDatabase();
            // Ana's picture is the one added. Files and avatar records must both match the
            // accepted answers, so a refused picture left neither.
            var kept = answers.Count(a => a.Status == HttpStatusCode.OK) + 1;
            Assert.Equal(kept, Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT COUNT(*) FROM files;"));
            Assert.Equal(kept, Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT COUNT(*) FROM avatars;"));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_second_report_with_the_same_id_is_kept_beside_the_first()
    {
        var first = await Report("""{"dimensions":[{"name":"UserReport.UID","value":"R1"}],"summary":"first"}""",
            Pictures.Png(4, 4));
        var second = await Report("""{"dimensions":[{"name":"UserReport.UID","value":"R1"}],"summary":"second"}""",
            Pictures.Png(4, 4));

        Assert.Equal("R1", (string?)first.AssertStatus(HttpStatusCode.OK).Json["id"]);
        var again = (string)second.AssertStatus(HttpStatusCode.OK).Json["id"]!;
        // The second report is accepted under a new id, which the server returns, and its folder
        // bears that id.
        Assert.NotEqual("R1", again);
        var folder = Path.Combine(m_Server.DataFolder, "reports", "user", "tivra-app");
        // The first report's text is read again after the second arrived, which shows that it was
        // not written over.
        Assert.Contains("first", File.ReadAllText(Path.Combine(folder, "R1", "report.json")));
        Assert.Contains("second", File.ReadAllText(Path.Combine(folder, again, "report.json")));
        Assert.True(File.Exists(Path.Combine(folder, again, "screenshot0.png")));
    }

    [Fact]
    public async Task A_report_form_is_bounded_and_its_screenshots_are_pictures()
    {
        var report = """{"dimensions":[{"name":"UserReport.UID","value":"R2"}]}""";
        var large = new MultipartFormDataContent { { new StringContent(report), "report", "report.json" } };
        // Three screenshots of 6 MiB make 18 MiB, which is past what a report form may hold.
        for (var i = 0; i < 3; i++)
            large.Add(new ByteArrayContent(Random(6 * 1024 * 1024)), "screenshot" + i, $"screenshot{i}.png");
        // The server answers 413 before the client has sent it all, and closes; the client may see either.
        try
        {
            var reply = await m_Server.Send(HttpMethod.Post, "reports/api/userreporting/projects/tivra-app/reports",
                large);
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, reply.Status);
        }
        catch (HttpRequestException error) when (error.InnerException is IOException)
        {
        }

        // This form is small enough, so it is refused for its screenshot, which is noise and no
        // picture.
        Assert.Equal(HttpStatusCode.BadRequest, (await Report(report, Random(1024))).Status);
        // Both refused forms named R2, so a missing folder shows that neither left a part behind.
        Assert.False(Directory.Exists(Path.Combine(m_Server.DataFolder, "reports", "user", "tivra-app", "R2")));
    }

    [Fact]
    public async Task Problem_reports_from_one_address_are_a_few_an_hour()
    {
        var limit = m_Server.Limits.UserReportsPerAddress;
        // Without a report id in the dimensions each report gets a folder of its own, which the
        // count below relies on.
        var report = """{"dimensions":[],"summary":"slow"}""";
        for (var i = 0; i < limit.Count; i++)
            (await Report(report, Pictures.Png(2, 2))).AssertStatus(HttpStatusCode.OK);

        Assert.Equal(HttpStatusCode.TooManyRequests, (await Report(report, Pictures.Png(2, 2))).Status);
        // The count is kept per address, so a report from another loopback address is taken while
        // the first one waits.
        var elsewhere = await m_Server.SendFrom(IPAddress.Parse("127.0.0.2"), HttpMethod.Post,
            "reports/api/userreporting/projects/tivra-app/reports", new MultipartFormDataContent
            {
                { new StringContent(report), "report", "report.json" },
            });
        Assert.Equal(HttpStatusCode.OK, elsewhere.Status);
        // The accepted reports and the one from elsewhere; the refused report made no folder.
        Assert.Equal(limit.Count + 1,
            Directory.GetDirectories(Path.Combine(m_Server.DataFolder, "reports", "user", "tivra-app")).Length);

        m_Server.Clock.Advance(limit.Window);
        (await Report(report, Pictures.Png(2, 2))).AssertStatus(HttpStatusCode.OK);
    }

    private Task<Reply> SaveAvatar(string bearer, byte[] bytes, string? name)
    {
        var form = new MultipartFormDataContent { { new StringContent("xr_v2"), "type" } };
        // The name is left off altogether, not sent empty, so that the server meets a part with no
        // file name.
        if (name == null)
            form.Add(new ByteArrayContent(bytes), "avatar_head");
        else
            form.Add(new ByteArrayContent(bytes), "avatar_head", name);
        return m_Server.Send(HttpMethod.Post, "game/@/secure/api/v3/avatar", form, bearer);
    }

    /// <summary>
    /// The number of avatars the server lists for this user; an answer without a total counts as
    /// none.
    /// </summary>
    private async Task<int> Mine(string bearer) =>
        (int?)(await m_Server.Send(HttpMethod.Get, "game/@/secure/api/v3/avatar/myself", bearer: bearer))
            .Json["data"]!["total"] ?? 0;

    private Task<Reply> Report(string json, byte[] screenshot) =>
        m_Server.Send(HttpMethod.Post, "reports/api/userreporting/projects/tivra-app/reports",
            new MultipartFormDataContent
            {
                { new StringContent(json), "report", "report.json" },
                { new ByteArrayContent(screenshot), "screenshot0", "screenshot0.png" },
            });

    // The smallest whole video: its file type, an empty movie and an empty media box.
    private static byte[] Video(bool withMovie)
    {
        // A box is a four-byte size, a four-byte type and the body, and the size counts those
        // eight bytes too. The size must be big-endian, so the machine's little-endian order is
        // reversed first: a body of 100 gives 108, written 00 00 00 6C.
        static byte[] Box(string type, byte[] body) =>
            [.. BitConverter.GetBytes(System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(8 + body.Length)),
                .. System.Text.Encoding.ASCII.GetBytes(type), .. body];
        byte[] head = [.. Box("ftyp", [.. "isom"u8, 0, 0, 2, 0, .. "isomiso2mp41"u8])];
        return withMovie ? [.. head, .. Box("moov", new byte[100]), .. Box("mdat", new byte[64])]
            : [.. head, .. Box("mdat", new byte[64])];
    }

    // An upload's bytes are written into the store a chunk at a time; the files kept before that, in the row's
    // first bytes column, are served and measured (what freeing them gives back) as they were.
    [Theory]
    [InlineData("uploaded")]
    [InlineData("kept before")]
    public async Task A_stored_file_is_served_byte_for_byte_and_measured_wherever_its_row_keeps_it(string where)
    {
        var user = await m_Server.NewUser("una");
        // 131,072 + 12,345 = 143,417 bytes: within the quota, and not a round size, so a last
        // chunk that is only partly filled is covered as well.
        var bytes = Random((int)Quota / 2 + 12345);
        await using var db = m_Server.OpenDatabase();
        string id;
        if (where == "uploaded")
        {
            (await m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/upload",
                new MultipartFormDataContent { { new ByteArrayContent(bytes), "asset", "model.bin" } },
                user.AccessToken)).AssertStatus(HttpStatusCode.OK);
            id = await Dapper.SqlMapper.ExecuteScalarAsync<string>(db, "SELECT id FROM files;") ?? "";
        }
        else
        {
            id = "kept-before";
            // The row needs an owner that exists, so the player with the highest id is taken.
            var owner = await Dapper.SqlMapper.ExecuteScalarAsync<string>(db, "SELECT xrid FROM players " +
                "WHERE xrid <> '' ORDER BY xrid DESC LIMIT 1;");
            // The row is written by hand with its data in "bytes" and "content" left unset, as the
            // upload route no longer stores files that way.
            await Dapper.SqlMapper.ExecuteAsync(db, "INSERT INTO files(id, owner, name, content_type, bytes, " +
                "created_at, records) VALUES (@id, @owner, 'model.bin', 'application/octet-stream', @bytes, '', 0);",
                new { id, owner, bytes });
        }

        using var http = new HttpClient { BaseAddress = m_Server.Server.BaseAddress };
        Assert.Equal(bytes, await http.GetByteArrayAsync($"game/@/files/{id}/model.bin"));
        // COALESCE takes "content" where it is set and "bytes" otherwise, so one query measures
        // both kinds of row.
        Assert.Equal(bytes.Length, await Dapper.SqlMapper.ExecuteScalarAsync<long>(db,
            "SELECT CAST(length(COALESCE(content, bytes)) AS INTEGER) FROM files WHERE id = @id;", new { id }));
    }

    private static byte[] Document()
    {
        const string Body = "%PDF-1.4\n1 0 obj<</Type/Catalog/Pages 2 0 R>>endobj\n" +
            "2 0 obj<</Type/Pages/Kids[]/Count 0>>endobj\n";
        // The closing startxref must give the byte offset of the xref table. The text is ASCII,
        // one byte a character, so the body's length, 96, is that offset.
        var xref = Body.Length;
        return System.Text.Encoding.ASCII.GetBytes(Body + "xref\n0 3\n0000000000 65535 f \n" +
            "trailer<</Size 3/Root 1 0 R>>\nstartxref\n" + xref + "\n%%EOF\n");
    }

    private static byte[] Random(int length)
    {
        var bytes = new byte[length];
        // Seeded with the length, so the same length gives the same bytes on each run, and uploads
        // of different lengths differ in content too.
        new Random(length).NextBytes(bytes);
        return bytes;
    }
}
