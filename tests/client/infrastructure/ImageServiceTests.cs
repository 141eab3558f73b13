/*
 * Sends image commands to the local server and checks the pictures, descriptions and refusals that
 * come back; the last test checks just the JSON that the builder writes. Stored puts a source
 * picture straight into the server's database and returns its public address, which becomes the
 * key of a command. Get then requests the Base64 form of that command as a path on the image host,
 * and HttpTransport's handler carries the request to loopback.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SkiaSharp;
using Tivra.Client.Space.Resources;
using Tivra.Platform.Http;

namespace Tivra.Client.Tests.Infrastructure;

public sealed class ImageServiceTests : IDisposable
{
    private const string Encoder = "https://images.tivra.test/";
    /// <summary>
    /// Initialized before m_Http, so the server is running and HttpTransport.LocalServer is set
    /// when the handler is created.
    /// </summary>
    private readonly InfrastructureRig m_Rig = new(withServer: true);
    private readonly HttpClient m_Http = new(HttpTransport.CreateHandler());

    public void Dispose()
    {
        m_Http.Dispose();
        m_Rig.Dispose();
    }

    /// <summary>Stores bytes as a served file and answers its public address.</summary>
    private string Stored(string name, byte[] bytes)
    {
        using var db = new SqliteConnection("Data Source=" + Path.Combine(m_Rig.Folder, "server", "tivra.db"));
        db.Open();
        using var insert = db.CreateCommand();
        // The content type is image/png whatever the name says, so in the "cover.gif" case the
        // name alone marks the file as something else.
        insert.CommandText = "INSERT INTO files(id, owner, name, content_type, bytes, created_at) " +
            "VALUES ($id, 'test', $name, 'image/png', $bytes, '2026-01-01');";
        var id = Guid.NewGuid().ToString("N");
        insert.Parameters.AddWithValue("$id", id);
        insert.Parameters.AddWithValue("$name", name);
        insert.Parameters.AddWithValue("$bytes", bytes);
        insert.ExecuteNonQuery();
        return "https://game.tivra.test/@/files/" + id + "/" + name;
    }

    private static byte[] Png(int width, int height)
    {
        using var bitmap = new SKBitmap(width, height);
        bitmap.Erase(SKColors.MediumPurple);
        return bitmap.Encode(SKEncodedImageFormat.Png, 100).ToArray();
    }

    private (HttpStatusCode Status, byte[] Body) Get(string path)
    {
        // The test thread carries the loop's context, and nothing steps the loop while this line
        // blocks. Task.Run starts the request off that context, so its awaits can finish.
        using var response = Task.Run(() => m_Http.GetAsync(Encoder + path)).GetAwaiter().GetResult();
        return (response.StatusCode, response.Content.ReadAsByteArrayAsync().GetAwaiter().GetResult());
    }

    [Fact]
    public void A_command_from_the_builder_comes_back_resized_encoded_and_described()
    {
        // The source is 800 by 400 and must fit inside 256 by 256 with its ratio kept: 256 / 800 =
        // 0.32, and 400 * 0.32 = 128, hence the 256 by 128 expected below.
        var key = Stored("cover.png", Png(800, 400));
        var command = ImageHandlerCommandExtension.Builder.SetUrl(key).SetWidth(256).SetHeight(256)
            .SetFit(ResizeMode.Inside).SetTargetFormat(ImageTargetFormat.Png);
        // Standard Base64 may hold "/", "+" and "=", which the service reads from the raw path.
        var (status, body) = Get(command.ToBase64());
        Assert.Equal(HttpStatusCode.OK, status);
        using (var picture = SKBitmap.Decode(body))
            Assert.Equal((256, 128), (picture.Width, picture.Height));

        // The "info/" prefix with the same command describes the source, so the size is 800 by 400
        // and not the resized one.
        var (infoStatus, infoBody) = Get("info/" + command.ToBase64());
        Assert.Equal(HttpStatusCode.OK, infoStatus);
        var quoted = System.Text.Encoding.UTF8.GetString(infoBody);
        // The body is a JSON string whose text is JSON again, so it is decoded once to a string
        // and then parsed.
        var info = JObject.Parse(JsonConvert.DeserializeObject<string>(quoted)!)["message"]!;
        Assert.Equal(("png", 800, 400), ((string)info["format"]!, (int)info["width"]!, (int)info["height"]!));

        var ktx = Get(command.SetTargetFormat(ImageTargetFormat.Ktx2).ToBase64()).Body;
        Assert.Equal("«KTX 20»", System.Text.Encoding.Latin1.GetString(ktx, 0, 8));
        // The value at byte 80 is the offset of the first level's data in a KTX2 file. Adding 256
        // * 128 * 4 = 131072 bytes must give the file length, so the pixels are stored
        // uncompressed at four bytes each, up to the end.
        Assert.Equal(256 * 128 * 4 + BitConverter.ToInt32(ktx, 80), ktx.Length);
    }

    [Theory]
    [InlineData("broken.png", true)]
    [InlineData("cover.gif", false)]
    [InlineData("https://elsewhere.example/cover.png", false)]
    public void Sources_that_are_not_our_png_or_jpeg_images_are_refused_with_the_decoder_error(string name,
        bool stored)
    {
        // Three kinds of source are tried: stored bytes that are no picture, a real PNG under a
        // .gif name, and an address on a foreign host, which is passed on without being stored.
        var key = stored ? Stored(name, [1, 2, 3]) : name.StartsWith("https") ? name : Stored(name, Png(4, 4));
        var (status, body) = Get(ImageHandlerCommandExtension.Builder.SetUrl(key).ToBase64());
        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Contains("VipsJpeg", System.Text.Encoding.UTF8.GetString(body));
    }

    [Fact]
    public void The_builder_writes_the_wire_names_and_drops_what_is_disabled_or_unknown()
    {
        // A new builder starts with an empty key and a size of 1 by 1, and writes "encode" even
        // when it holds nothing.
        Assert.Equal("""{"key":"","edits":{"resize":{"width":1,"height":1},"encode":{}}}""",
            ImageHandlerCommandExtension.Builder.ToJson());
        var texture = ImageHandlerCommandExtension.Builder.SetUrl("u").SetWidth(512).SetHeight(512)
            .SetFit(ResizeMode.Inside).SetBlockSize(BlockSize.BS6x6).SetTargetFormat(ImageTargetFormat.Ktx2)
            .SetAlgorithm(Algorithm.UASTC);
        // The literal is split inside the word "encode"; joined, the two halves are one JSON
        // object.
        const string expected = """{"key":"u","edits":{"resize":{"width":512,"height":512,"fit":"inside"},"enc""" +
            """ode":{"blockSize":"6x6","targetFormat":"ktx2","algorithm":"uastc"}}}""";
        Assert.Equal(expected, texture.ToJson());
        // Disabled removes the whole resize part, and the later SetFit and SetWidth don't bring it
        // back. A block size outside the known ones removes the earlier 6x6 instead of keeping it.
        var dropped = texture.SetFit(ResizeMode.Disabled).SetFit(ResizeMode.Cover).SetWidth(256)
            .SetBlockSize((BlockSize)9);
        Assert.Equal("""{"key":"u","edits":{"encode":{"targetFormat":"ktx2","algorithm":"uastc"}}}""",
            dropped.ToJson());
        var error = Assert.Throws<ArgumentException>(() => texture.SetWidth(0));
        Assert.Equal("SetWidth cannot be negative or zero value.", error.Message);
    }
}
