/*
 * Pins the exact text a login signature covers and the lowercase hexadecimal form the signature
 * takes.
 */
using Newtonsoft.Json.Linq;
using Tivra.Protocol.Game;

namespace Tivra.Server.Tests.Game;

public sealed class LoginSignerTests
{
    [Fact]
    public void The_signed_text_is_the_inner_object_indented_on_its_own_with_newlines_pinned()
    {
        var wire = """
            {
              "LiSign": "0000000000000000000000000000000000000000",
              "LiJson": {
                "from_type": "xr",
                "from_id": "a\"b",
                "app_id": null,
                "n": 1.50
              }
            }
            """;
        var inner = (JObject)JObject.Parse(wire, new JsonLoadSettings())["LiJson"]!;

        var text = LoginSigner.SignedText(inner);

        // Parsing has turned 1.50 into a floating-point number, so it is written as 1.5, while the
        // null member stays. A carriage return or another indent would change the signed bytes and
        // with them the signature.
        Assert.Equal("{\n  \"from_type\": \"xr\",\n  \"from_id\": \"a\\\"b\",\n" +
            "  \"app_id\": null,\n  \"n\": 1.5\n}", text);
        // HMAC-SHA1 of "abc" under the key "key", computed independently.
        Assert.Equal("4fd0b215276ef12f2b3e4c8ecac2811498b656fc", LoginSigner.Sign("key", "abc"));
    }
}
