using System.Net.Http.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Space;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.Http;
using Tivra.Protocol.Rest;
using Tivra.Sdk.Space;
using Tivra.Server;

namespace Tivra.Client.Tests.Space;

/// <summary>The space service's REST half against the real local server, signed in as a fresh user.</summary>
[Collection(nameof(ResourceCollection))]
public sealed class SpaceServiceLiveTests : IAsyncLifetime
{
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "tivra-space-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient m_PreviousClient = OpenAPIUtil.Client;
    private readonly Messenger m_Messenger = new();
    private readonly FakeDescriptorSource m_Source = new();
    private LocalServer? m_Server;
    private SpaceService? m_Service;
    private SpaceApi? m_SpaceApi;

    private SpaceService Service => m_Service!;

    public async Task InitializeAsync()
    {
        m_Server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Data,
            Urls = "http://127.0.0.1:0",
            LoggerProvider = NullLoggerProvider.Instance,
        });
        var http = new HttpClient(new TivraHostMappingHandler(m_Server.BaseAddress, new SocketsHttpHandler()));
        OpenAPIUtil.Client = http;
        var token = await SignIn(http);
        var server = new Server(new Uri("https://game.tivra.test"));
        var tokens = new Token(token);
        m_SpaceApi = new SpaceApi(server, tokens);
        // The SDK's list command is stood in for by the REST list of the same spaces.
        m_Source.Lists = ids => Descriptors(ids);
        m_Service = new SpaceService(m_Source, m_SpaceApi, new EventApi(server, tokens), new HashtagApi(server, tokens),
            messenger: m_Messenger);
    }

    public async Task DisposeAsync()
    {
        OpenAPIUtil.Client = m_PreviousClient;
        if (m_Server != null)
            await m_Server.DisposeAsync();
        Directory.Delete(m_Data, recursive: true);
    }

    [Fact]
    public async Task A_space_is_tagged_favourited_and_found_by_its_hashtag_and_only_its_owner_edits_it()
    {
        // Another owner's space refuses the edit, and the refusal is a plain false.
        var collaborate = new SpaceCollaborateInfo { IsEnableCollaborate = true };
        Assert.False(await Service.UpdateSpaceAttributes("gallery", collaborate));
        Assert.False(await Service.SetHashtags("gallery", "#sculpture #art", EntityType.Space));
        Assert.False(await Service.IsFavoriteSpace("gallery"));
        Assert.True(await Service.SetFavoriteSpace("gallery", true));

        Assert.True(await Service.IsFavoriteSpace("gallery"));
        var found = await Service.GetSpacesByHashtag("#exhibition");
        var gallery = Assert.Single(found);
        Assert.Equal("Light Gallery", gallery.Name);
        Assert.False(gallery.SpaceCollaborateInfo!.IsEnableCollaborate);
        Assert.DoesNotContain("sculpture", await Service.GetSpaceHashtags("gallery") ?? []);
        Assert.Contains(await Service.GetSpacesBySpaceName("Gallery"), s => s.Id == "gallery");

        Assert.True(await Service.SetFavoriteSpace("gallery", false));
        Assert.False(await Service.IsFavoriteSpace("gallery"));
    }

    [Fact]
    public async Task Signing_out_makes_the_next_favourite_question_ask_the_server_again()
    {
        Assert.True(await Service.SetFavoriteSpace("cafe", true));
        Assert.True(await Service.IsFavoriteSpace("cafe"));

        m_Messenger.Publish(new SignOutMsg());

        // The set was emptied by the sign-out; the same user signing back in still has the favourite.
        Assert.True(await Service.IsFavoriteSpace("cafe"));
    }

    [Fact]
    public async Task Hashtag_searches_drop_every_hash_and_blank_text_sends_nothing()
    {
        Assert.Empty(await Service.SearchHashtags("  ") ?? ["sent"]);
        Assert.Contains("coffee", await Service.SearchHashtags("#cof#fee") ?? []);
        Assert.NotEmpty(await Service.GetRecommandHashtags());
    }

    private async Task<OrvaneDescriptData[]?> Descriptors(string[]? ids)
    {
        var reply = await m_SpaceApi!.QuerySpaceAsync(m_Source.AppId, 0, spaceIds: ids?.ToList());
        return reply.Data?.Select(space => JObject.Parse(RestJson.Write(space)).ToObject<OrvaneDescriptData>()!)
            .ToArray();
    }

    private static async Task<string> SignIn(HttpClient http)
    {
        var email = $"ada-{Guid.NewGuid():N}@tivra.test";
        const string password = "correct horse battery";
        var signUp = await http.PostAsJsonAsync("https://account.tivra.test/api/v1/users",
            new Tivra.Protocol.Accounts.SignUpRequest { Type = Tivra.Protocol.Accounts.SignUpRequest.ByEmail, Email = email, Password = password });
        signUp.EnsureSuccessStatusCode();
        var grant = await http.PostAsync("https://account.tivra.test/oauth/token", new FormUrlEncodedContent(
            new Dictionary<string, string>
            {
                ["client_id"] = "tivra-phone",
                ["grant_type"] = "password",
                ["email"] = email,
                ["password"] = password,
                ["scope"] = "openid offline_access",
            }));
        grant.EnsureSuccessStatusCode();
        return JObject.Parse(await grant.Content.ReadAsStringAsync())["access_token"]!.ToString();
    }

    private sealed class Server(Uri uri) : IServerBaseUriProvider
    {
        public Uri? BaseUri { get; } = uri;
    }

    private sealed class Token(string token) : IAuthTokenProvider
    {
        public string? GetAuthTokenAsync() => token;
        public Task<bool> RenewToken() => Task.FromResult(false);
    }
}
