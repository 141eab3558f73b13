using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Tivra.Client.Space;
using Tivra.Engine.Binding;
using Tivra.Platform.Http;
using Tivra.Protocol.Rest;
using Tivra.Sdk.Space;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Space;

/// <summary>
/// The real local server in a folder of its own, signed in as a fresh user by e-mail, with the REST client of the
/// space APIs pointed at it. The SDK's list command is stood in for by the REST list of the same spaces.
/// </summary>
public sealed class LiveSpaceServer : IAsyncDisposable
{
    private readonly string m_Data;
    private readonly HttpClient m_PreviousClient = OpenAPIUtil.Client;
    private readonly LocalServer m_Server;
    private readonly ServerUri m_Uri = new(new Uri("https://game.tivra.test"));
    private readonly Token m_Token;
    private bool m_Stopped;

    private LiveSpaceServer(string data, LocalServer server, string token)
    {
        m_Data = data;
        m_Server = server;
        m_Token = new Token(token);
        SpaceApi = new SpaceApi(m_Uri, m_Token);
        Source.Lists = Descriptors;
    }

    public FakeDescriptorSource Source { get; } = new();

    public SpaceApi SpaceApi { get; }

    /// <summary>Starts the server in a new folder named after <paramref name="name"/> and signs a user in.</summary>
    public static async Task<LiveSpaceServer> StartAsync(string name)
    {
        var data = Path.Combine(Path.GetTempPath(), $"tivra-{name}-" + Guid.NewGuid().ToString("N"));
        var server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = data,
            Urls = "http://127.0.0.1:0",
            LoggerProvider = NullLoggerProvider.Instance,
        });
        var http = new HttpClient(new TivraHostMappingHandler(server.BaseAddress, new SocketsHttpHandler()));
        OpenAPIUtil.Client = http;
        return new LiveSpaceServer(data, server, await SignIn(http, name));
    }

    /// <summary>A space service over this server's spaces, events and hashtags.</summary>
    public SpaceService CreateService(IMessenger? messenger = null) =>
        new(Source, SpaceApi, new EventApi(m_Uri, m_Token), new HashtagApi(m_Uri, m_Token), messenger: messenger);

    /// <summary>Stops the server early, so calls made after it get no answer.</summary>
    public async Task StopServerAsync()
    {
        if (m_Stopped)
            return;
        m_Stopped = true;
        await m_Server.DisposeAsync();
    }

    public async ValueTask DisposeAsync()
    {
        OpenAPIUtil.Client = m_PreviousClient;
        await StopServerAsync();
        Directory.Delete(m_Data, recursive: true);
    }

    private async Task<OrvaneDescriptData[]?> Descriptors(string[]? ids)
    {
        var reply = await SpaceApi.QuerySpaceAsync(Source.AppId, 0, spaceIds: ids?.ToList());
        return reply.Data?.Select(space => JObject.Parse(RestJson.Write(space)).ToObject<OrvaneDescriptData>()!)
            .ToArray();
    }

    private static async Task<string> SignIn(HttpClient http, string name)
    {
        var email = $"{name}-{Guid.NewGuid():N}@tivra.test";
        return await EmailAccounts.Token(http, email, "tivra-phone", "https://account.tivra.test/");
    }

    private sealed class ServerUri(Uri uri) : IServerBaseUriProvider
    {
        public Uri? BaseUri { get; } = uri;
    }

    private sealed class Token(string token) : IAuthTokenProvider
    {
        public string? GetAuthTokenAsync() => token;
        public Task<bool> RenewToken() => Task.FromResult(false);
    }
}
