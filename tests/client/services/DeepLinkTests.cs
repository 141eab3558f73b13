using Tivra.Client.Activities.Links;
using Tivra.Client.App;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Settings.Environments;
using Tivra.Client.Space;
using Tivra.Engine;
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

    [Fact]
    public void Without_the_link_suite_the_root_rides_in_the_query_and_the_launch_link_is_followed_on_bind()
    {
        using var main = m_World.Enter();
        var warnings = new List<string>();
        void Record(LogLevel level, string category, string message, Exception? e)
        {
            if (level == LogLevel.Warning && category == "china")
                warnings.Add(message);
        }
        Log.Written += Record;
        var service = new ChinaDeepLinkService("secret", "china", Executors("secret"))
        {
            Config = new ChinaDeepLinkConfig { DeepLinkPrefix = "https://open.tivra.test/link", LinkId = "tivra" },
        };
        try
        {
            var link = service.CreateDeepLink(LinkRoot.enterspace_v2,
                new Dictionary<LinkParamKey, string> { [LinkParamKey.space_id] = "s 1" });
            Assert.Equal("https://open.tivra.test/link?LinkRoot=enterspace_v2&id=tivra&space_id=s%201",
                link.OriginalString);
            Assert.Equal(link, m_World.Run(service.GetShortDynamicLink(LinkRoot.enterspace_v2,
                new Dictionary<LinkParamKey, string> { [LinkParamKey.space_id] = "s 1" }, null, true)).Url);
            // Even a space link carries its values in the clear.
            Assert.Contains("space_id=cafe", service.CreateDeepLink(LinkRoot.enterspace,
                new Dictionary<LinkParamKey, string> { [LinkParamKey.space_id] = "cafe" }).OriginalString);

            service.HandleDeepLink("");
            service.HandleDeepLink("https://open.tivra.test/enterspace_v2?space_id=s");
            service.HandleDeepLink("https://open.tivra.test/link?LinkRoot=userprofile&id=tivra");
            Assert.Equal(["deeplink is empty",
                "cannot find valid root for deepLink=https://open.tivra.test/enterspace_v2?space_id=s",
                "cannot find executor for root: userprofile"], warnings);
            Assert.Empty(m_Entered);

            // Opened with the link: binding follows it at once; later activations arrive while bound.
            Application.ActivateDeepLink(link.OriginalString);
            var changed = new List<string>();
            service.OnDeeplinkChanged += changed.Add;
            service.BindDynamicLinkReceivedEvent(true);
            service.BindDynamicLinkReceivedEvent(true);
            Assert.Equal([("s 1", null)], m_Entered);
            Application.ActivateDeepLink(
                "https://open.tivra.test/link?LinkRoot=enterspace_v2&id=tivra&space_id=cafe&room_id=r");
            service.BindDynamicLinkReceivedEvent(false);
            Application.ActivateDeepLink(link.OriginalString);
            Assert.Equal([("s 1", null), ("cafe", "r")], m_Entered);
            Assert.Equal(2, changed.Count);
        }
        finally
        {
            Log.Written -= Record;
            service.BindDynamicLinkReceivedEvent(false);
        }
    }

    private Dictionary<LinkRoot, IDeepLinkExecutor> Executors(string key) => new()
    {
        [LinkRoot.welcome] = new LogMessageExecutor("test"),
        [LinkRoot.enterspace] = new EnterSpaceExecutor(key, "test", () => new Recorder(m_Entered)),
        [LinkRoot.enterspace_v2] = new EnterSpaceExecutor("test", () => new Recorder(m_Entered)),
    };

    private FirebaseDeepLinkService Service(out DynamicLinks device, string key = "")
    {
        device = new DynamicLinks(new Uri(DynamicLinks.ServiceAddress));
        return new FirebaseDeepLinkService(key, "test", Executors(key), device)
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
