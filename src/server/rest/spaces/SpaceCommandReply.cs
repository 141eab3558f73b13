using System.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Tivra.Server.Hosting;

namespace Tivra.Server.Rest.Spaces;

/// <summary>
/// Answers of the space commands that the SDK sends. Its client drops the body of any status but a success, so a
/// refusal is HTTP 200 carrying its code ("code":6006); only a bad token, a body too large or a server fault keep
/// their HTTP status.
/// </summary>
internal static class SpaceCommandReply
{
    public const int SpaceIdInvalid = 6001;
    public const int PasswordFail = 6006;
    public const int ThumbnailDecodeError = 6012;
    public const int ThumbnailDecompressorError = 6013;

    public static ApiError Refusal(int code, string message) => new(code, "refused", message);

    public static IResult Error(ApiError error)
    {
        if (error.Status is 401 or 413 or (>= 500 and <= 599))
            return RestReply.Error(error);
        var body = new JObject { ["code"] = error.Status, ["msg"] = error.Message };
        return Results.Text(body.ToString(Formatting.None), "application/json", Encoding.UTF8, 200);
    }
}
