/*
 * Checks how an image request record is read from JSON, and how an address whose last part is that
 * JSON in Base64 is turned back into the stored picture's key.
 */
using System.Text;
using Newtonsoft.Json;
using Tivra.Client.Space.Resources;

namespace Tivra.Client.Tests.Space;

public sealed class ImageActionDataTests
{
    [Fact]
    public void A_record_reads_its_key_and_resize_whatever_metadata_members_it_carries()
    {
        // "$ref" would make a reader that honours metadata take the record for a reference and drop the rest.
        var record = ImageActionData.FromJson(
            """
            {"$ref":"1","$type":"x","key":"spaces/a.png","edits":{"resize":{"fit":"inside","width":512,"height":256}}}
            """);
        Assert.Equal("spaces/a.png", record!.Key);
        Assert.Equal(("inside", 512L, 256L), (record.Edits!.Resize!.Fit, record.Edits.Resize.Width,
            record.Edits.Resize.Height));
        // Broken JSON throws, while an empty object is accepted and leaves its members null.
        Assert.Throws<JsonReaderException>(() => ImageActionData.FromJson("{not json"));

        var empty = ImageActionData.FromJson("{}")!;
        Assert.Null(empty.Key);
        Assert.Null(empty.Edits);
    }

    /// <summary>
    /// The three refused rows are a key that is a full address, a key without a picture extension,
    /// and JSON cut off before its closing brace; the parser answers these with Valid false and a
    /// null key, not an exception.
    /// </summary>
    [Theory]
    [InlineData("""{"key":"spaces/a.png"}""", true, "spaces/a.png")]
    [InlineData("""{"$id":"7","key":"spaces/b.jpg","edits":{}}""", true, "spaces/b.jpg")]
    [InlineData("""{"key":"https://cdn.example/a.png"}""", false, null)]
    [InlineData("""{"key":"spaces/a.txt"}""", false, null)]
    [InlineData("""{"key":""" + "\"spaces/a.png\"", false, null)]
    public void An_image_service_address_gives_the_stored_key_of_its_picture(string json, bool valid,
        string? key)
    {
        var path = Convert.ToBase64String(Encoding.UTF8.GetBytes(json));
        var result = new RemoteAssetUriParser().Parse("https://images.example/" + path);
        Assert.Equal(valid, result.Valid);
        Assert.Equal(key, result.NormalUri);
    }
}
