using System.Net;
using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SkiaSharp;
using Tivra.Tests.Shared;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// The asset area keeps files up to its per-file bound and reports them ready; the image service reports a
/// picture's EXIF orientation as stored and serves its pixels unturned.
/// </summary>
public sealed class AssetUploadTests : IAsyncLifetime
{
    private const int MaxFile = 8 * 1024 * 1024;
    private const long Quota = MaxFile + 4 * 1024 * 1024;
    private readonly ServerFixture m_Server = new() { Limits = new ServerLimits { StoredBytesPerUser = Quota } };

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    [Fact]
    public async Task A_file_at_the_bound_is_kept_and_ready_and_one_byte_more_is_refused_as_too_large()
    {
        var user = (await m_Server.NewUser("ada")).AccessToken!;

        // The larger first, while the quota still takes it: it meets the file's bound alone.
        var refused = await Upload(user, new byte[MaxFile + 1]);
        var kept = await Upload(user, new byte[MaxFile]);

        var id = (string)kept.AssertStatus(HttpStatusCode.OK).Json["data"]!["id"]!;
        var status = await m_Server.Send(HttpMethod.Get, "game/@/secure/api/asset_system/status?asset_id=" + id,
            null, user);
        Assert.Equal("READY", (string?)status.AssertStatus(HttpStatusCode.OK).Json["data"]!["status"]);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, refused.Status);
        // The program tells the person which bound it met by the refusal's own number.
        Assert.Equal((int)Qelt.GameServer.Model.UploadRefusal.TooLarge, (int?)refused.Json["err_code"]);
    }

    [Theory]
    [InlineData("a thumbnail that is no picture", 1000, "thumb.png", HttpStatusCode.BadRequest)]
    [InlineData("a thumbnail past the quota", 3 * 1024 * 1024, "thumb.bin", HttpStatusCode.RequestEntityTooLarge)]
    public async Task An_upload_refused_for_one_of_its_files_keeps_none_of_them(string why, int thumbnail,
        string thumbnailName, HttpStatusCode status)
    {
        var user = (await m_Server.NewUser("ada")).AccessToken!;
        // A file at the bound leaves 4 MiB of the quota: the upload's first file fits it, both do not.
        (await Upload(user, new byte[MaxFile])).AssertStatus(HttpStatusCode.OK);
        long Kept()
        {
            using var db = m_Server.OpenDatabase();
            return Dapper.SqlMapper.ExecuteScalar<long>(db, "SELECT COUNT(*) FROM files;");
        }
        var before = Kept();

        var reply = await m_Server.Send(HttpMethod.Post, "game/@/secure/api/asset_system/upload",
            new MultipartFormDataContent
            {
                { new ByteArrayContent(new byte[2 * 1024 * 1024]), "asset", "poster.bin" },
                { new ByteArrayContent(new byte[thumbnail]), "thumbnail", thumbnailName },
            }, user);

        Assert.True(reply.Status == status, $"{why}: {reply.Status}");
        Assert.Equal(before, Kept());
        // The room the refused upload would have taken is still there.
        (await Upload(user, new byte[(int)(Quota - MaxFile)])).AssertStatus(HttpStatusCode.OK);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(6, 6)]
    [InlineData(8, 8)]
    [InlineData(2, 2)]
    public async Task The_image_info_names_the_stored_orientation_and_the_pixels_stay_unturned(int exif,
        int reported)
    {
        var folder = Path.Combine(m_Server.DataFolder, "cdn", "pics");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, $"turned{exif}.jpg"), ExifJpeg.Create(40, 10, exif));
        var command = Convert.ToBase64String(Encoding.UTF8.GetBytes(
            new JObject { ["key"] = $"https://cdn.tivra.test/pics/turned{exif}.jpg" }.ToString()));

        // Asked as the client asks, under the encoder's name from the host table.
        var info = await m_Server.Send(HttpMethod.Get, "images/encode/info/" + command);
        using var http = new HttpClient { BaseAddress = m_Server.Server.BaseAddress };
        using var picture = SKBitmap.Decode(await http.GetByteArrayAsync("images/" + command));

        var record = JsonConvert.DeserializeObject<string>(info.AssertStatus(HttpStatusCode.OK).Text)!;
        var message = JObject.Parse(record)["message"]!;
        Assert.Equal((reported, 40, 10), ((int)message["orientationValue"]!, (int)message["width"]!,
            (int)message["height"]!));
        Assert.Equal((40, 10), (picture.Width, picture.Height));
    }

    private Task<Reply> Upload(string user, byte[] bytes) => m_Server.Send(HttpMethod.Post,
        "game/@/secure/api/asset_system/upload",
        new MultipartFormDataContent { { new ByteArrayContent(bytes), "asset", "poster.bin" } }, user);
}
