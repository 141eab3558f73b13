using System.Net;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.Rest;

/// <summary>The comment reads name the thing they are of: a page or count of nothing is a bad request.</summary>
public sealed class CommentReadTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    // Without the asset a read answered an empty page or 0 with success, which a client can only show as a board
    // nobody wrote on; an asset nobody wrote on is still an empty success.
    [Theory]
    [InlineData("list", "")]
    [InlineData("list", "?asset_id=")]
    [InlineData("list/count", "")]
    [InlineData("list/count", "?asset_id=%20")]
    [InlineData("mine", "?offset=0&size=20")]
    public async Task A_read_without_its_asset_is_refused_and_one_of_an_empty_asset_answers_empty(string route,
        string query)
    {
        var bearer = (await m_Server.NewUser("ana")).AccessToken!;
        var refused = await m_Server.Send(HttpMethod.Get, $"game/@/secure/api/v3/comment/{route}{query}",
            bearer: bearer);
        Assert.Equal(HttpStatusCode.BadRequest, refused.Status);
        Assert.Equal(400, (int)refused.Json["code"]!);
        Assert.Contains("asset_id", (string?)refused.Json["msg"], StringComparison.Ordinal);

        var empty = await m_Server.Send(HttpMethod.Get, $"game/@/secure/api/v3/comment/{route}?asset_id=nothing-yet",
            bearer: bearer);
        Assert.Equal(HttpStatusCode.OK, empty.Status);
        var data = empty.Json["data"]!;
        // A count of 0 travels as a record without its field, as every default does.
        if (route == "list/count")
            Assert.Equal(0, (int?)data["count"] ?? 0);
        else
            Assert.Empty((JArray)data["items"]!);
    }
}
