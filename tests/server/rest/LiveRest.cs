using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Server.Tests.Rest;

/// <summary>
/// A live server and the client's API objects aimed at https://game.tivra.test through the host mapping, as one
/// signed-in person; the main thread is pumped until each call finishes.
/// </summary>
public sealed class LiveRest : IAsyncLifetime
{
    private readonly HttpClient m_PreviousClient = OpenAPIUtil.Client;
    private EngineLoop? m_Loop;

    public ServerFixture Server { get; } = new();
    public PersonTokens Tokens { get; } = new();

    public async Task InitializeAsync()
    {
        await Server.InitializeAsync();
        m_Loop = EngineLoop.Create(manualClock: false);
        OpenAPIUtil.Client = new HttpClient(new TivraHostMappingHandler(Server.Server.BaseAddress,
            new SocketsHttpHandler()));
    }

    public async Task DisposeAsync()
    {
        OpenAPIUtil.Client = m_PreviousClient;
        m_Loop?.Dispose();
        await Server.DisposeAsync();
    }

    /// <summary>Signs a new person up and makes the API objects act as them; answers their player id.</summary>
    public async Task<string> SignIn(string name)
    {
        var tokens = await Server.NewUser(name);
        Tokens.Token = tokens.AccessToken;
        var profile = await Server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo",
            bearer: tokens.AccessToken);
        return (string)profile.Json["data"]!["xrid"]!;
    }

    public T Api<T>() where T : RestApi =>
        (T)Activator.CreateInstance(typeof(T), new FixedBase(), Tokens)!;

    /// <summary>Pumps the main thread until the call is done; a hang fails the test instead of blocking it.</summary>
    public T Run<T>(Task<T> task, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("The call did not finish.");
            m_Loop!.Step();
            Thread.Sleep(1);
        }
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Runs a call and insists on success with code 200.</summary>
    public T Ok<T>(Task<T> task) where T : BaseResponse
    {
        var reply = Run(task);
        Assert.True(reply.IsSuccess && reply.Code == 200, reply.ToString());
        return reply;
    }

    private sealed class FixedBase : IServerBaseUriProvider
    {
        public Uri? BaseUri => new("https://game.tivra.test");
    }

    /// <summary>The signed-in person's access token; renewal is not offered, so a refusal stays a refusal.</summary>
    public sealed class PersonTokens : IAuthTokenProvider
    {
        public string? Token { get; set; }

        public string? GetAuthTokenAsync() => Token;

        public Task<bool> RenewToken() => Task.FromResult(false);
    }
}
