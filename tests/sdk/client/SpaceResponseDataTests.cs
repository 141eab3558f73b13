/*
 * Feeds response bodies straight into the SDK's parser, with no server, and checks the success
 * flag, data text and error members that come out.
 */
using Orvane.SDK.Client;
using Orvane.SDK.Network;

namespace Tivra.Sdk.Tests.Client;

public sealed class SpaceResponseDataTests
{
    /// <summary>
    /// Success follows the body's code, not the HTTP status of 200: 299 passes while 199 and 300
    /// fail. Data text is compact JSON, so a string keeps its quotes.
    /// </summary>
    [Theory]
    [InlineData("""{"code":200,"msg":"","data":{"a": [1, 2]}}""", true, """{"a":[1,2]}""")]
    [InlineData("""{"code":299,"data":"av-1"}""", true, "\"av-1\"")]
    [InlineData("""{"code":300,"data":7}""", false, null)]
    [InlineData("""{"code":199,"msg":"x"}""", false, null)]
    [InlineData("""{"code":6001,"err_code":3,"data":[]}""", false, "[]")]
    public void Command_answers_read_through_the_sdk_parser(string body, bool success, string? text)
    {
        var answer = new XRResponse { Success = true, StatusCode = 200, Result = body }
            .ResultAsStruct<SpaceResponseData>();

        Assert.NotNull(answer);
        Assert.Equal((success, text), (answer.IsSuccess, answer.DataAsText()));
    }

    [Fact]
    public void Error_members_keep_their_wire_names()
    {
        var answer = new XRResponse { Result = """{"code":400,"error":{"why":"full"},"err_code":6003}""" }
            .ResultAsStruct<SpaceResponseData>();

        // The error object is expected as JSON text; any other type would turn null in the cast
        // and fail.
        Assert.Equal((400, 6003, """{"why":"full"}"""), (answer!.Code, answer.ErrorCode, answer.ErrorMsg as string));
    }
}
