/*
 * Checks the scene commands over HTTP against a server of its own for each test case, since xUnit
 * builds the class anew and awaits InitializeAsync before the test and DisposeAsync after it. One
 * test posts bad bodies with a good token; the other goes from a refusal without a token to a
 * count and a page of the scenes.
 */
using System.Net;
using static Tivra.Server.Tests.ServerFixture;

namespace Tivra.Server.Tests.Rest;

/// <summary>The "scene" commands answer the seeded catalogue and refuse malformed requests.</summary>
public sealed class SceneCommandTests : IAsyncLifetime
{
    private const string Prefix = "game/@/secure/api/scene/";
    private readonly ServerFixture m_Server = new();

    public Task InitializeAsync() => m_Server.InitializeAsync();
    public Task DisposeAsync() => m_Server.DisposeAsync();

    /// <summary>
    /// The bodies are all valid JSON, so what earns the 400 is a value out of range, a value of the
    /// wrong type, or an array in place of the object.
    /// </summary>
    [Theory]
    [InlineData("getHeaderInfo", """{"page":-1}""")]
    [InlineData("getHeaderInfo", """{"count":5000}""")]
    [InlineData("countScenes", """{"isPrivate":"yes"}""")]
    [InlineData("getSceneInfo", """{"uuids":"scene-plaza"}""")]
    [InlineData("getSceneInfo", """[1,2]""")]
    public async Task Malformed_requests_are_refused_with_400(string command, string body)
    {
        var user = await m_Server.NewUser("ada");
        (await m_Server.Send(HttpMethod.Post, Prefix + command, Json(body), user.AccessToken))
            .AssertStatus(HttpStatusCode.BadRequest);
    }

    [Fact]
    public async Task The_commands_need_a_token_and_answer_pages_of_the_seeded_scenes()
    {
        (await m_Server.Send(HttpMethod.Post, Prefix +
            "countScenes", Json("{}"))).AssertStatus(HttpStatusCode.Unauthorized);
        var user = await m_Server.NewUser("bea");
        var all = (await m_Server.Send(HttpMethod.Post, Prefix + "countScenes", Json("{}"), user.AccessToken))
            .AssertStatus(HttpStatusCode.OK).Json;
        Assert.Equal(7, (int)all["data"]!["count"]!);
        // A page of two that holds a single scene is the last one, so changing the number of
        // seeded private scenes breaks this check.
        var page = (await m_Server.Send(HttpMethod.Post, Prefix + "getHeaderInfo",
            Json("""{"isPrivate":true,"count":2,"page":2}"""), user.AccessToken)).AssertStatus(HttpStatusCode.OK).Json;
        Assert.Equal("spaces/studio", (string)Assert.Single(page["data"]!["NavigatorScene"]!)["Assets"]!);
    }
}
