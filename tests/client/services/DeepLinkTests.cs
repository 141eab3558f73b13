using Tivra.Client.App;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Settings.Environments;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// Links into the application: made, shortened by the real link host, opened and routed to executors.
/// </summary>
public sealed class DeepLinkTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();
    private readonly List<(string Space, string? Room)> m_Entered = [];

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void A_short_link_to_a_space_opens_on_the_other_device_and_enters_that_space_and_room()
    {
        using var main = m_World.Enter();
        var sender = Service(out _);
        var shortLink = m_World.Run(sender.GetShortDynamicLink(LinkRoot.enterspace_v2,
            new Dictionary<LinkParamKey, string>
            {
                [LinkParamKey.space_id] = "gallery",
                [LinkParamKey.room_id] = "r 1",
            },
            null, addDesktopFallback: true));
        Assert.Equal("link.tivra.test", shortLink.Url.Host);
        Assert.Equal(17, shortLink.Url.AbsolutePath.Trim('/').Length);

        var receiver = Service(out var device);
        receiver.BindDynamicLinkReceivedEvent(true);
        receiver.BindDynamicLinkReceivedEvent(true);
        m_World.Run(device.OpenAsync(shortLink.Url));
        receiver.BindDynamicLinkReceivedEvent(false);
        m_World.Run(device.OpenAsync(shortLink.Url));
        Assert.Single(m_Entered);

        receiver.BindDynamicLinkReceivedEvent(true);
        m_World.Run(device.OpenAsync(new Uri("https://link.tivra.test/NoSuchLink")));
        // The link host shortens only its own links, so a short link never leads to a stranger's address.
        var foreign = new Uri("https://evil.example/?link=" + Uri.EscapeDataString("https://open.tivra.test/welcome"));
        Assert.ThrowsAny<HttpRequestException>(() =>
            m_World.Run(device.GetShortLinkAsync(foreign, DynamicLinkPathLength.Unguessable)));

        // The link opened while nobody listened waited for the next bind; the unknown one was dropped.
        Assert.Equal([("gallery", "r 1"), ("gallery", "r 1")], m_Entered);
        var longLink = m_World.Run(device.ResolveAsync(shortLink.Url));
        Assert.Equal("https://open.tivra.test/enterspace_v2?space_id=gallery&room_id=r%201", longLink.OriginalString);
    }

    [Fact]
    public void Encrypted_space_links_open_only_with_the_same_passphrase()
    {
        using var main = m_World.Enter();
        var service = Service(out _, "secret");
        var link = service.CreateDeepLink(LinkRoot.enterspace,
            new Dictionary<LinkParamKey, string> { [LinkParamKey.space_id] = "cafe" });
        Assert.DoesNotContain("cafe", link.AbsoluteUri, StringComparison.Ordinal);

        service.HandleDeepLink(link.OriginalString);
        Service(out _, "another").HandleDeepLink(link.OriginalString);

        Assert.Equal([("cafe", null)], m_Entered);
    }

    [Theory]
    [InlineData("https://open.tivra.test/enterspace_v2?space_id=s&room_id=r", "s", "r")]
    [InlineData("https://open.tivra.test/enterspace_v2/?space_id=s+1", "s 1", null)]
    [InlineData("https://open.tivra.test/2?space_id=s", "s", null)]
    [InlineData("https://open.tivra.test/enterspace_v2?room_id=r", null, null)]
    [InlineData("https://open.tivra.test/EnterSpace_v2?space_id=s", null, null)]
    [InlineData("https://open.tivra.test/enterspace_v2/", null, null)]
    [InlineData("https://open.tivra.test/enterspace_v2?space_id=s&&room_id=r", null, null)]
    [InlineData("https://open.tivra.test/enterspace_v2?space_id=s&space_id=t", null, null)]
    [InlineData("https://open.tivra.test/enterspace_v2?space_id", null, null)]
    [InlineData("enterspace_v2?space_id=s", null, null)]
    [InlineData("", null, null)]
    public void A_link_enters_a_space_only_when_its_root_and_query_parse(string link, string? space, string? room)
    {
        using var main = m_World.Enter();
        Service(out _).HandleDeepLink(link);

        Assert.Equal(space is null ? [] : [(space, room)], m_Entered);
    }

    private FirebaseDeepLinkService Service(out DynamicLinks device, string key = "")
    {
        device = new DynamicLinks(new Uri(DynamicLinks.ServiceAddress));
        var executors = new Dictionary<LinkRoot, IDeepLinkExecutor>
        {
            [LinkRoot.welcome] = new LogMessageExecutor("test"),
            [LinkRoot.enterspace] = new EnterSpaceExecutor(key, "test", () => new Recorder(m_Entered)),
            [LinkRoot.enterspace_v2] = new EnterSpaceExecutor("test", () => new Recorder(m_Entered)),
        };
        return new FirebaseDeepLinkService(key, "test", executors, device)
        {
            Config = EnvironmentConfigManager.Instance!.GetConfig<FirebaseDynamicLinkConfig>(
                Orvane.SDK.Client.Configure.Environment.PRODUCTION),
        };
    }

    private sealed class Recorder(List<(string, string?)> entered) : SceneChangeResolver
    {
        public override Task CheckSceneUpdateBeforeGo(EntryPointType entryPointType, string? sourceTradeShowId,
            string targetSpaceId, string? targetRoomId, string? sourceSpaceId)
        {
            Assert.Equal(EntryPointType.ViaInviteLink, entryPointType);
            entered.Add((targetSpaceId, targetRoomId));
            return Task.CompletedTask;
        }
    }
}
