/*
 * Drives push notifications from the sending endpoint to the device and on to the link a tap
 * opens. InitializeAsync makes a PushMessaging device and installs a factory, so that
 * PushNotificationService.Instance works on that device, with a network status the tests can
 * switch. Each test signs in, initialises the service and waits for the device token to be saved
 * before it goes on. Log lines gathered by Record are how the tests see steps the service does not
 * report, such as a finished or a skipped save, so rewording those messages breaks the waits.
 */
using System.ComponentModel;
using System.Net.Http.Headers;
using System.Text;
using Newtonsoft.Json.Linq;
using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Tivra.Client.Infrastructure.Config;
using Tivra.Client.Messages;
using Tivra.Client.Services.App;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Push;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// Push against the real server: the device token saved for the signed-in user, pushes and their links.
/// </summary>
public sealed class PushNotificationTests : IAsyncLifetime
{
    private readonly SocialWorld m_World = new();
    private readonly Network m_Network = new();
    /// <summary>
    /// Filled by Record with the messages alone, in the order they were logged.
    /// </summary>
    private readonly List<string> m_Lines = [];
    /// <summary>
    /// The factory is static, so the one in place is read as the test class is constructed, before
    /// InitializeAsync replaces it, and DisposeAsync puts it back.
    /// </summary>
    private readonly Func<string, IPushNotificationService> m_PreviousFactory =
        PushNotificationService.ImplementationFactory;
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private PushMessaging m_Device = null!;

    public async Task InitializeAsync()
    {
        await m_World.InitializeAsync();
        // The second argument is the file that keeps the token between starts, as the restart test
        // uses it. Null means this device has none.
        m_Device = new PushMessaging(new Uri(PushMessaging.ServiceAddress), null, TimeSpan.FromMilliseconds(20));
        // The dependency check is answered at once with Available, so the service goes ahead
        // without a real check.
        PushNotificationService.ImplementationFactory = logger => new FirebaseCloudMessagingService(logger, m_Device,
            () => Task.FromResult(FirebaseDependencyStatus.Available));
        // The registration already there is taken out first, so the service sees the network these
        // tests control.
        Context.Application.Container.Unregister<INetworkStatusService>();
        Context.Application.Container.Register<INetworkStatusService>(m_Network);
        Log.Written += Record;
    }

    public async Task DisposeAsync()
    {
        // Undone in the reverse order of the setup: the log handler goes first, and the device is
        // disposed while the world still stands.
        Log.Written -= Record;
        PushNotificationService.ImplementationFactory = m_PreviousFactory;
        m_Device.Dispose();
        await m_World.DisposeAsync();
    }

    [Fact]
    public void A_pushed_message_reaches_the_inbox_and_the_device_and_an_opened_one_follows_its_link()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("pia"));
        var followed = new List<string>();
        // Registered before the service is initialised, so the link of an opened message ends up
        // in the followed list.
        Context.Application.Container.Register<IDeepLinkService>(new Links(followed));
        var arrived = new List<NotificationReceivedMsg>();
        using var subscription = Messenger.Default.Subscribe<NotificationReceivedMsg>(arrived.Add);
        var push = PushNotificationService.Instance!;
        push.Initialize();
        // A second Initialize must do no harm. The wait after it matters for Send, since the
        // server can reach this device only once its token is saved.
        push.Initialize();
        WaitForSaves(1);
        // Despite its name, this collects messages as they are received. The first is handed to
        // Open later, which plays the part of the user's tap.
        var opened = new List<PushMessage>();
        m_Device.MessageReceived += (_, args) => opened.Add(args.Message);
        // The test's own handler is attached before this binding, so that the message is in the
        // list by the time the service announces its arrival.
        push.BindMessageReceivedEvent(true);

        Send("Your space is ready", "https://open.tivra.test/enterspace_v2?space_id=cafe");
        m_World.Until(() => arrived.Count == 1);
        m_Device.Open(opened[0]);

        Assert.Equal("Your space is ready", arrived[0].Body);
        Assert.Equal(["https://open.tivra.test/enterspace_v2?space_id=cafe"], followed);
        // The server is asked directly, which shows that the push was also stored in the person's
        // inbox and not only delivered to the device.
        var inbox = m_World.Run(Context.Application.GetService<NotificationApi>()!
            .GetNotificationListAsync(UserService.ApplicationId, "en", 0, 20));
        Assert.Equal("Your space is ready", Assert.Single(inbox.Data!.Messages!).Body);
        // The token addresses the device: no log line may carry it.
        Assert.DoesNotContain(m_Lines, line => line.Contains(push.CurrentToken!, StringComparison.Ordinal));
    }

    [Fact]
    public void After_sign_out_and_a_new_start_a_save_skipped_offline_runs_when_the_network_returns()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("pia"));
        var push = PushNotificationService.Instance!;
        push.Initialize();
        WaitForSaves(1);

        // The service empties its token when it hears this message. Waiting for that makes the
        // next Initialize a new start and not a repeat of the first.
        Messenger.Default.Publish(new SignOutMsg());
        m_World.Until(() => push.CurrentToken == string.Empty);
        // The network goes down before Initialize, so the save is certain to meet it offline.
        m_Network.Set(NetworkStatus.NoInternet);
        push.Initialize();
        // The skip must be on record before the network returns; otherwise the save might simply
        // succeed at the first try and the retry would go untested.
        m_World.Until(() => m_Lines.Any(l => l.StartsWith("Network unreachable", StringComparison.Ordinal)));

        m_Network.Set(NetworkStatus.Wifi);
        // The save from before the sign-out logged the same success line. Skipping ahead to the
        // "reachable" line leaves only a success that came after the network returned.
        m_World.Until(() => m_Lines.SkipWhile(l => l != "Network is reachable. Try to save device token.")
            .Any(l => l.StartsWith("Save fcm device token success", StringComparison.Ordinal)), seconds: 5);
    }

    [Fact]
    public void A_device_started_again_is_not_handed_the_messages_it_saw_before_it_ended()
    {
        using var main = m_World.Enter();
        m_World.SignIn(m_World.NewPerson("pia"));
        var push = PushNotificationService.Instance!;
        push.Initialize();
        WaitForSaves(1);
        // The device's token as a profile keeps it: the program below ends right after it has seen a message,
        // before it asks again, and the next start reads the same folder.
        var folder = Directory.CreateTempSubdirectory("tivra-push-").FullName;
        try
        {
            var tokenPath = Path.Combine(folder, "push-token.txt");
            // The file gets the token that is already saved on the server, so both devices below
            // are addressed by the message Send posts.
            File.WriteAllText(tokenPath, push.CurrentToken);
            var service = new Uri(PushMessaging.ServiceAddress);
            Send("ana is following you", "https://open.tivra.test/userprofile?xr_social_id=1");
            // The first device is disposed as soon as it has seen the message, which stands for a
            // program that ends there.
            using (var first = new PushMessaging(service, tokenPath))
                Assert.Equal(1, m_World.Run(first.PollAsync()));

            using var again = new PushMessaging(service, tokenPath);
            // The new object starts with nothing in memory, yet the earlier message does not come
            // again. The second Send then shows that only messages already seen are held back, not
            // new ones.
            Assert.Equal(0, m_World.Run(again.PollAsync()));
            Send("New comment: hello", "https://open.tivra.test/userprofile?xr_social_id=1");
            Assert.Equal(1, m_World.Run(again.PollAsync()));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Counts successful saves since the test began, so a sign-out does not reset it.
    /// </summary>
    private int Saves() => m_Lines.Count(l => l.StartsWith("Save fcm device token success", StringComparison.Ordinal));

    /// <summary>
    /// Waits for at least this many, so further saves do not make it fail.
    /// </summary>
    private void WaitForSaves(int count) => m_World.Until(() => Saves() >= count);

    /// <summary>
    /// Log lines may be written from more than one thread, and List does not allow adding from
    /// several at once, hence the lock.
    /// </summary>
    private void Record(LogLevel level, string category, string message, Exception? error)
    {
        lock (m_Lines)
            m_Lines.Add(message);
    }

    /// <summary>
    /// Posts a push as the app's own backend would, with a bearer token from AuthTokenProvider. The
    /// payload names no recipient, and the link travels in the data under the key the inbox
    /// settings define.
    /// </summary>
    private void Send(string body, string link)
    {
        var token = new AuthTokenProvider(m_World.Client).GetAuthTokenAsync();
        var payload = new JObject
        {
            ["app_id"] = UserService.ApplicationId,
            ["title"] = "Tivra",
            ["body"] = body,
            ["data"] = new JObject { [NotificationInboxSetting.DeepLinkDataKey] = link },
        };
        using var request = new HttpRequestMessage(HttpMethod.Post, "https://game.tivra.test/@/secure/api/push/send")
        {
            Content = new StringContent(payload.ToString(), Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var reply = m_World.Run(OpenAPIUtil.Client.SendAsync(request));
        // A refused push fails here with its status, not later as a wait that runs out.
        reply.EnsureSuccessStatusCode();
    }

    private sealed class Network : INetworkStatusService
    {
        public NetworkStatus Status { get; private set; } = NetworkStatus.Wifi;

        public event PropertyChangedEventHandler? PropertyChanged;

        /// <summary>
        /// Any status other than these two counts as offline.
        /// </summary>
        public bool CheckInternetReachability() => Status is NetworkStatus.Wifi or NetworkStatus.MobileNetwork;

        /// <summary>
        /// The status is stored before the event is raised, so a listener that reads it back sees
        /// the new value.
        /// </summary>
        public void Set(NetworkStatus status)
        {
            Status = status;
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(nameof(Status)));
        }
    }

    /// <summary>
    /// Records the links it is told to follow in the list the test passes in. Binding does nothing,
    /// since these tests raise no link events.
    /// </summary>
    private sealed class Links(List<string> followed) : IDeepLinkService
    {
        public bool IsSupported => true;

        public void BindDynamicLinkReceivedEvent(bool bind)
        {
        }

        public Uri CreateDeepLink(LinkRoot root, IReadOnlyDictionary<LinkParamKey, string>? parameters = null) =>
            new("https://open.tivra.test/" + root);

        public Task<ShortDynamicLink> GetShortDynamicLink(LinkRoot root,
            IReadOnlyDictionary<LinkParamKey, string>? parameters, SocialMetaTag? socialMetaTag,
            bool addDesktopFallback) => Task.FromResult(new ShortDynamicLink(CreateDeepLink(root), null));

        public void HandleDeepLink(string deepLink) => followed.Add(deepLink);
    }
}
