/*
 * Checks the multipart bodies that avatar saves and asset uploads produce, by reading the raw text
 * the backend recorded. Streams come either from real files in a temporary folder, which bring a
 * file name, or from memory, which bring none. The tests then look at the order of parts, their
 * headers and what a second send contains.
 */
using System.Net;
using System.Text;
using Qelt.GameServer.Model;

namespace Tivra.Sdk.Tests.Api;

/// <summary>Multipart uploads: fields by name and in the given order, file names, header safety and resends.</summary>
public sealed class UploadTests : IDisposable
{
    private readonly RestFixture m_Rest = new();
    private readonly string m_Folder = Directory.CreateTempSubdirectory("tivra-upload").FullName;

    /// <summary>
    /// The tests' own streams are closed by their using declarations before this runs, so the
    /// folder can be deleted.
    /// </summary>
    public void Dispose()
    {
        m_Rest.Dispose();
        Directory.Delete(m_Folder, recursive: true);
    }

    [Fact]
    public void An_avatar_save_sends_its_fields_in_order_with_file_names_only_for_files()
    {
        using var fullBody = File.Open(Write("Fullbody.png", "FULL"), FileMode.Open, FileAccess.Read);
        using var head = new MemoryStream("HEAD"u8.ToArray());

        m_Rest.RunUntil(m_Rest.Avatar.SaveAvatarAsync("xr_v2", new AvatarFormatBody("1.5"), avatarHead: head,
            avatarFullBody: fullBody, avatarId: "a1"));

        var sent = Assert.Single(m_Rest.Backend.Requests);
        // The boundary is taken from the request's header, so the body can be compared exactly
        // without knowing it beforehand.
        var boundary = sent.Header("Content-Type")!.Split("boundary=")[1];
        Assert.Equal(
            $"--{boundary}\r\nContent-Disposition: form-data; name=\"type\"\r\n"
            + "Content-Type: text/plain; charset=utf-8\r\n\r\nxr_v2\r\n"
            + $"--{boundary}\r\nContent-Disposition: form-data; name=\"avatar_format\"\r\n"
            + "Content-Type: text/plain; charset=utf-8\r\n\r\n{\"Height\":\"1.5\"}\r\n"
            + $"--{boundary}\r\nContent-Disposition: form-data; name=\"avatar_head\"\r\n\r\nHEAD\r\n"
            + $"--{boundary}\r\nContent-Disposition: form-data; name=\"avatar_full_body\"; filename=\"Fullbody.png\""
            + "\r\n\r\nFULL\r\n"
            + $"--{boundary}\r\nContent-Disposition: form-data; name=\"avatar_id\"\r\n"
            + "Content-Type: text/plain; charset=utf-8\r\n\r\na1\r\n"
            + $"--{boundary}--\r\n", sent.BodyText);
        // The length must count the bytes of the whole body, including boundaries and part
        // headers.
        Assert.Equal(sent.Body!.Length.ToString(), sent.Header("Content-Length"));
    }

    [Fact]
    public void An_asset_upload_puts_the_thumbnail_second_and_keeps_an_empty_label()
    {
        using var asset = File.Open(Write("pic.png", "PIC"), FileMode.Open, FileAccess.Read);
        using var thumbnail = new MemoryStream("T"u8.ToArray());

        m_Rest.RunUntil(m_Rest.Scene.UploadAssetAsync(asset, "", null, thumbnail));

        // Names cuts at the quote that ends the header line, so a file name stays attached to its
        // field. The empty label is sent, the null argument before the thumbnail is left out.
        var names = Names(Assert.Single(m_Rest.Backend.Requests).BodyText!);
        Assert.Equal(["asset\"; filename=\"pic.png", "thumbnail", "label"], names);
    }

    [Fact]
    public void An_asset_upload_goes_under_the_name_it_is_given_rather_than_the_files()
    {
        using var asset = File.Open(Write("wide.png", "JPEG"), FileMode.Open, FileAccess.Read);

        m_Rest.RunUntil(m_Rest.Scene.UploadAssetAsync(asset, null, null, assetFileName: "wide.jpg"));

        var body = Assert.Single(m_Rest.Backend.Requests).BodyText!;
        Assert.Contains("name=\"asset\"; filename=\"wide.jpg\"\r\n\r\nJPEG\r\n", body);
    }

    /// <summary>
    /// A quote would end the file name early and a line break would start a new header, so both are
    /// percent-escaped. The test creates files with these names, which needs a file system that
    /// allows them, as Linux does.
    /// </summary>
    [Theory]
    [InlineData("a\"b.png", "a%22b.png")]
    [InlineData("a\r\nContent-Type: evil\r\n.png", "a%0D%0AContent-Type: evil%0D%0A.png")]
    public void A_file_name_cannot_break_out_of_its_part_header(string name, string written)
    {
        using var asset = File.Open(Write(name, "X"), FileMode.Open, FileAccess.Read);

        m_Rest.RunUntil(m_Rest.Scene.UploadAssetAsync(asset, null, null));

        var body = Assert.Single(m_Rest.Backend.Requests).BodyText!;
        Assert.Contains($"name=\"asset\"; filename=\"{written}\"\r\n\r\nX\r\n", body);
    }

    [Fact]
    public void A_resent_upload_carries_the_same_bytes()
    {
        // Only the refusal is queued; the resent call gets the backend's ordinary success. The
        // first send reads the stream to its end, so the second must get the content again from
        // the start, or its body would lack the 40,000 characters.
        m_Rest.Backend.Reply(HttpStatusCode.Unauthorized, """{"code":401}""");
        using var asset = new MemoryStream(Encoding.UTF8.GetBytes(new string('z', 40_000)));

        var reply = m_Rest.RunUntil(m_Rest.Scene.UploadAssetAsync(asset, "l", "d"));

        Assert.True(reply.IsSuccess);
        var requests = m_Rest.Backend.Requests;
        Assert.Equal(2, requests.Count);
        Assert.Contains(new string('z', 40_000), requests[1].BodyText);
        Assert.Equal(requests[0].Body!.Length, requests[1].Body!.Length);
    }

    private string Write(string name, string content)
    {
        var path = Path.Combine(m_Folder, name);
        File.WriteAllText(path, content);
        return path;
    }

    private static List<string> Names(string body) =>
        body.Split("Content-Disposition: form-data; name=\"").Skip(1).Select(p => p[..p.IndexOf("\"\r\n")]).ToList();
}
