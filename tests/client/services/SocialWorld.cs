using System.Net;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Account;
using Orvane.SDK.Client;
using Orvane.SDK.Common;
using Orvane.SDK.OpenAPI;
using Orvane.SDK.Systems;
using Qelt.GameServer.API;
using Tivra.Client.Avatar;
using Tivra.Client.Services.Flags;
using Tivra.Client.Services.User;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Platform.Http;
using Tivra.Platform.Rooms;
using Tivra.Server;
using Tivra.Tests.Shared;
using Preferences = Tivra.Engine.Binding.Preferences;

namespace Tivra.Client.Tests.Services;

/// <summary>
/// A real server on loopback, the phone build's main game client signing real accounts in, the backend's API
/// objects over that client, and the user and avatar services as the program makes them. A fault can be put on
/// any REST path to stand for a dead or failing backend.
/// </summary>
public sealed class SocialWorld : IAsyncLifetime
{
    public const string Password = "correct horse battery";

    private readonly HttpClient m_Http = new();
    private readonly HttpClient m_PreviousRestClient = OpenAPIUtil.Client;
    private GameServerAPIServiceBundle? m_Bundle;
    private LocalServer? m_Server;
    private readonly List<RoomClient> m_Rooms = [];

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tivra-social-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The account configuration and key store of the main client. That client is made once per process and keeps
    /// the folder it was made with, so the folder lives as long as the process, never inside one world's root.
    /// </summary>
    private static string DeviceFolder { get; } = MakeDeviceFolder();
    public EngineLoop Loop { get; private set; } = null!;
    public LocalServer Server => m_Server!;
    public XRGameClient Client { get; private set; } = null!;
    public ClientManager Clients { get; private set; } = null!;
    public AvatarService Avatars { get; private set; } = null!;
    public UserService Users { get; private set; } = null!;

    /// <summary>
    /// Sign-ups from this world's one address: its tests make crowds of people (followers, friends, a room's worth)
    /// from loopback, where the server bounds a real address to a few an hour.
    /// </summary>
    public static readonly RateLimit SignUps = new(10_000, TimeSpan.FromHours(1));

    /// <summary>The server's bounds on callers; set before the world starts.</summary>
    public ServerLimits Limits { get; set; } = new() { SignUpsPerAddress = SignUps };

    /// <summary>The server's clock; set before the world starts.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>
    /// REST paths (their ends) answered with this status, with no answer at all for 0, or for 200 with a reply
    /// that is not the record asked for (a page from something between the client and the server).
    /// </summary>
    public Dictionary<string, HttpStatusCode> Faults { get; } = [];

    public async Task InitializeAsync()
    {
        Loop = EngineLoop.Create(manualClock: false);
        SynchronizationContext.SetSynchronizationContext(null);
        m_Server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = Path.Combine(Root, "server"),
            Urls = "http://127.0.0.1:0",
            AccessTokenLifetime = TimeSpan.FromDays(1),
            LoggerProvider = NullLoggerProvider.Instance,
            Limits = Limits,
            Clock = Clock,
        });
        m_Http.BaseAddress = m_Server.BaseAddress;
        HttpTransport.LocalServer = m_Server.BaseAddress;
        HttpClientApi.UseHandler(new TivraHostMappingHandler(m_Server.BaseAddress, new SocketsHttpHandler()),
            TimeSpan.FromSeconds(10));
        OpenAPIUtil.Client = new HttpClient(new FaultHandler(this, HttpTransport.CreateHandler()));
        var device = DeviceFolder;
        Directory.CreateDirectory(device);
        // Each world is a device where nobody has signed in yet, whatever the worlds before it stored.
        FileKeyStore.WaitForWrites(Path.Combine(device, FileKeyStore.FileName));
        File.Delete(Path.Combine(device, FileKeyStore.FileName));
        File.WriteAllText(Path.Combine(device, XRAuthConfig.FileName), AuthConfig());
        AccountFolders.Config = device;
        AccountFolders.PersistentData = device;
        AccountDevice.Platform = AccountDevice.Kind.Android;
        AccountDevice.IsEditor = false;
        Preferences.Folder = Path.Combine(Root, "preferences");
        XRConfigSystem.Instance.AssignPackager(new BasePackager());
        XRFileSystem.Instance.AssignAssetLoader(new MemoryAssetLoader());
        // The client and its services start on the main thread, as in the program: the client's own sign-in awaits
        // as it is made, and from this worker it would go on beside the frames the test steps.
        using (Enter())
        {
            if (XRClientManager.Instance.MainGameClient is null)
                XRClientManager.Instance.CreateMainGameClient<PhoneClient>();
            Client = XRClientManager.Instance.MainGameClient!;
            XRPlayerSystem.Instance.Initial();

            var container = Context.Application.Container;
            m_Bundle = new GameServerAPIServiceBundle(container, Client);
            m_Bundle.Start();
            Clients = new ClientManager(null);
            Avatars = new AvatarService(Clients);
            Users = new UserService(Clients, Avatars);
        }
    }

    public async Task DisposeAsync()
    {
        using (Enter())
        {
            if (Client.HasBaseLogin)
                Run(Client.LogoutToServer());
        }
        foreach (var room in m_Rooms)
            room.Dispose();
        m_Bundle?.Stop();
        OpenAPIUtil.Client = m_PreviousRestClient;
        HttpTransport.LocalServer = null;
        Loop.Dispose();
        m_Http.Dispose();
        if (m_Server is not null)
            await m_Server.DisposeAsync();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Makes the test's thread the main thread until disposed, so the services' awaits resume on it.</summary>
    public IDisposable Enter()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Loop.Context);
        return new Restore(previous);
    }

    /// <summary>Steps frames until the task ends; a hang fails the test.</summary>
    public T Run<T>(Task<T> task)
    {
        Until(() => task.IsCompleted);
        return task.GetAwaiter().GetResult();
    }

    public void Run(Task task)
    {
        Until(() => task.IsCompleted);
        task.GetAwaiter().GetResult();
    }

    public void Until(Func<bool> condition, double seconds = 20) =>
        Loop.WaitUntil(condition, "the condition", seconds, frame: null);

    private static int s_People;

    /// <summary>A new account with the nickname; its e-mail is the sign-in name.</summary>
    public string NewPerson(string nickname)
    {
        // Digits only after the name: a people search matches inside user names, and a hexadecimal part could
        // hold another person's name ("ada" is hexadecimal).
        var email = $"{nickname}-{Interlocked.Increment(ref s_People)}-{Environment.TickCount64}@example.test";
        var body = new JObject
        {
            ["type"] = "BY_EMAIL",
            ["email"] = email,
            ["password"] = Password,
            ["nickname"] = nickname,
        };
        using var reply = m_Http.PostAsync("account/api/v1/users",
            new StringContent(body.ToString(), Encoding.UTF8, "application/json")).GetAwaiter().GetResult();
        reply.EnsureSuccessStatusCode();
        return email;
    }

    /// <summary>
    /// Plays a turn of a campaign child's game for the signed-in person as the games write it: the turn's score,
    /// then the best of the turns raised to it.
    /// </summary>
    public void ScoreTurn(string child, int points)
    {
        using var main = Enter();
        var flags = new FlagService();
        Assert.NotNull(Run(flags.SetMyFlagValue(child + ":ThisTurn_Score", points).AsTask()));
        Assert.NotNull(Run(flags.UpdateMyFlagMaxValue(child + ":Final_Score", points).AsTask()));
    }

    /// <summary>
    /// A space of the person's own, made from the room template, with the person standing in its room as the
    /// program stands them there (a booked seat, joined on the room hub, kept until the world ends); answers the
    /// space's id.
    /// </summary>
    public string StandInOwnSpace(string email)
    {
        var token = Task.Run(() => EmailAccounts.SignIn(m_Http, email)).GetAwaiter().GetResult();
        var made = Command(token, "game/@/secure/api/space_system/create_space", Json(new JObject
        {
            ["template_space_id"] = "template-room",
            ["space_name"] = "Quiz hall",
        }));
        var space = (string)made["data"]!["space_id"]!;
        Assert.Equal(200, (int)Command(token, "game/@/secure/api/room_system/booking_by_space",
            Json(new JObject { ["space_id"] = space }))["code"]!);
        var room = new RoomClient(Server.BaseAddress, Loop) { Nickname = email };
        m_Rooms.Add(room);
        Assert.True(Run(room.ConnectAsync(RoomAuth.ForToken(token))));
        Assert.Equal(0, Run(room.JoinOrCreateAsync("space~" + space)));
        return space;
    }

    private static StringContent Json(JObject body) => new(body.ToString(), Encoding.UTF8, "application/json");

    private JObject Command(string token, string path, HttpContent body) => Task.Run(async () =>
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = body };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var reply = await m_Http.SendAsync(request);
        return JObject.Parse(await reply.Content.ReadAsStringAsync());
    }).GetAwaiter().GetResult();

    /// <summary>Signs the person in through the user service and gives their social id.</summary>
    public string SignIn(string email) => SignInWith(Users, email);

    /// <summary>Signs the person in through the given user service and gives their social id.</summary>
    public string SignInWith(IUserService users, string email)
    {
        // On the main thread, as the program signs in: the service's awaits go on in the frames stepped here.
        using var main = Enter();
        if (Client.HasBaseLogin)
            Assert.True(Run(users.SignOut(CancellationToken.None)));
        var done = false;
        string? failure = null;
        Run(users.InternalSignIn(email, Password, () => done = true, (code, message) =>
        {
            failure = $"{code}: {message}";
            done = true;
        }, CancellationToken.None));
        Until(() => done);
        Assert.Null(failure);
        return users.GetXRSocialId()!;
    }

    private static string MakeDeviceFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-social-device-" + Guid.NewGuid().ToString("N"));
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        };
        return folder;
    }

    private static string AuthConfig() => new JObject
    {
        ["apiVersion"] = "2",
        ["region"] = "global",
        ["buildEnv"] = "prod",
        ["data"] = new JArray(new JObject
        {
            ["region"] = "global",
            ["build"] = "prod",
            ["domain"] = "account.tivra.test",
            ["clientId"] = "tivra-phone",
            ["audDomain"] = "account.tivra.test",
            ["gameServer"] = "https://game.tivra.test/@",
        }),
    }.ToString();

    /// <summary>The phone build's main client: our account facade over the Android bridge.</summary>
    private sealed class PhoneClient : XRWebClient<AccountInternal<AndroidAccountBridge>, BestClientHandler>;

    private sealed class MemoryAssetLoader : IAssetLoader
    {
        private readonly Dictionary<string, byte[]> m_Files = [];

        public bool LoadAssetAsync(ResourceType type, AssetInfo info,
            Action<bool, ResourceType, AssetInfo, byte[]?> onCompleted)
        {
            var found = m_Files.TryGetValue(info.FullPath, out var bytes);
            onCompleted(found, type, info, bytes);
            return true;
        }

        public bool WriteToLocalCache(AssetInfo info, byte[] bytes)
        {
            m_Files[info.FullPath] = bytes;
            return true;
        }
    }

    private sealed class FaultHandler(SocialWorld world, HttpMessageHandler inner) : DelegatingHandler(inner)
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
            CancellationToken cancellationToken)
        {
            var path = request.RequestUri?.AbsolutePath ?? string.Empty;
            foreach (var (end, status) in world.Faults)
            {
                if (!path.Contains(end, StringComparison.Ordinal))
                    continue;
                if (status == 0)
                    throw new HttpRequestException("Connection refused (" + path + ")");
                var body = status == HttpStatusCode.OK
                    ? "<html><body>Gateway busy</body></html>"
                    : $"{{\"code\":{(int)status},\"msg\":\"fault\"}}";
                return Task.FromResult(new HttpResponseMessage(status)
                {
                    Content = new StringContent(body, Encoding.UTF8, "application/json"),
                });
            }
            return base.SendAsync(request, cancellationToken);
        }
    }

    private sealed class Restore(SynchronizationContext? previous) : IDisposable
    {
        public void Dispose() => SynchronizationContext.SetSynchronizationContext(previous);
    }
}
