using System.Net.Http.Json;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Client.Screens.Spaces;
using Tivra.Client.Space;
using Tivra.Client.Tests.Space;
using Tivra.Platform.Http;
using Tivra.Protocol.Rest;
using Tivra.Sdk.Space;
using Tivra.Server;

namespace Tivra.Client.Tests.Screens.Spaces;

/// <summary>The carousel over the seeded events of the real local server, signed in as a fresh user.</summary>
[Collection(nameof(ResourceCollection))]
public sealed class EventCarouselLiveTests : IAsyncLifetime
{
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "tivra-carousel-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient m_PreviousClient = OpenAPIUtil.Client;
    private readonly FakeDescriptorSource m_Source = new();
    private CarouselFixture? m_Fixture;
    private LocalServer? m_Server;
    private SpaceService? m_Spaces;
    private SpaceApi? m_SpaceApi;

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
        m_Source.Lists = ids => Descriptors(ids);
        m_Spaces = new SpaceService(m_Source, m_SpaceApi, new EventApi(server, tokens), new HashtagApi(server, tokens));
        m_Fixture = new CarouselFixture();
        m_Fixture.UseSpaces(m_Spaces);
    }

    public async Task DisposeAsync()
    {
        m_Fixture?.Dispose();
        OpenAPIUtil.Client = m_PreviousClient;
        if (m_Server != null)
            await m_Server.DisposeAsync();
        Directory.Delete(m_Data, recursive: true);
    }

    [Fact]
    public async Task The_seeded_events_become_cards_and_the_promoted_space_is_favourited_on_the_server()
    {
        var spaces = m_Spaces!;
        var known = (await spaces.GetSpaces(new SpaceFilter { size = 10, spaceIds = ["gallery", "hall-a"] }))
            .ToDictionary(s => s.Id!);
        var events = new List<SpaceEvent>();
        foreach (var id in new[] { "gallery", "hall-a" })
        {
            foreach (var found in await spaces.GetSpaceEvents(id, 10, EventSortStyle.Asc))
            {
                found.SpaceInfo = known[found.SpaceId!];
                events.Add(found);
            }
        }
        var gallery = known["gallery"];
        using var row = new TradeshowInnerHorizontalListViewModel(events, gallery);

        var cards = row.Items.OfType<TradeshowSpaceEventViewModel>().ToList();
        Assert.Equal(["opening-night", "trade-day"], cards.Select(c => c.Event.Id));
        Assert.Equal(["Opening Night", "Trade Day"], cards.Select(c => c.Title));
        Assert.All(cards, c => Assert.Equal(ThumbnailType.Image, c.ThumbnailViewModel.ThumbnailType));
        // Neither has begun, so both can go into a calendar and neither shows the live badge yet.
        Assert.All(cards, c => Assert.True(c.EnableCalendar && !c.ShowLiveEventIcon));

        var promoted = Assert.IsType<PromoteSpaceViewModel>(row.Items[^1]);
        promoted.AddFavoriteCmd.Execute();
        for (var i = 0; i < 200 && !(promoted.AddFavoriteCmd.Enabled && promoted.IsFavoriteSpace); i++)
            await Task.Delay(10);
        Assert.True(promoted.IsFavoriteSpace);
        Assert.True(await spaces.IsFavoriteSpace("gallery"));
    }

    private async Task<OrvaneDescriptData[]?> Descriptors(string[]? ids)
    {
        var reply = await m_SpaceApi!.QuerySpaceAsync(m_Source.AppId, 0, spaceIds: ids?.ToList());
        return reply.Data?.Select(space =>
            JObject.Parse(RestJson.Write(space)).ToObject<OrvaneDescriptData>()!).ToArray();
    }

    private static async Task<string> SignIn(HttpClient http)
    {
        var email = $"carousel-{Guid.NewGuid():N}@tivra.test";
        const string password = "correct horse battery";
        var signUp = await http.PostAsJsonAsync("https://account.tivra.test/api/v1/users",
            new Tivra.Protocol.Accounts.SignUpRequest
            {
                Type = Tivra.Protocol.Accounts.SignUpRequest.ByEmail,
                Email = email,
                Password = password,
            });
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
