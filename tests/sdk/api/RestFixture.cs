using Orvane.SDK.OpenAPI;
using Qelt.GameServer.API;
using Tivra.Engine;

namespace Tivra.Sdk.Tests.Api;

/// <summary>
/// A running engine loop, the sixteen API objects over fixed providers and a fake backend behind them.
/// </summary>
public sealed class RestFixture : IDisposable
{
    private readonly HttpClient m_PreviousClient = OpenAPIUtil.Client;

    public RestFixture()
    {
        Loop = EngineLoop.Create(manualClock: false);
        OpenAPIUtil.Client = new HttpClient(Backend);
        Campaign = new CampaignApi(Server, Tokens);
        Comment = new CommentApi(Server, Tokens);
        Content = new ContentApi(Server, Tokens);
        Event = new EventApi(Server, Tokens);
        Flag = new FlagApi(Server, Tokens);
        Hashtag = new HashtagApi(Server, Tokens);
        Leaderboard = new LeaderboardApi(Server, Tokens);
        Notification = new NotificationApi(Server, Tokens);
        Redeem = new RedeemApi(Server, Tokens);
        Scene = new SceneApi(Server, Tokens);
        Store = new StoreApi(Server, Tokens);
        User = new UserApi(Server, Tokens);
        Space = new SpaceApi(Server, Tokens);
        Sketchfab = new SketchfabApi(Server, Tokens);
        Avatar = new AvatarApi(Server, Tokens);
        Npc = new NPCApi(Server, Tokens);
    }

    public EngineLoop Loop { get; }
    public FakeBackend Backend { get; } = new();
    public FixedServer Server { get; } = new(new Uri("https://game.tivra.test"));
    public CountingTokens Tokens { get; } = new();

    public CampaignApi Campaign { get; }
    public CommentApi Comment { get; }
    public ContentApi Content { get; }
    public EventApi Event { get; }
    public FlagApi Flag { get; }
    public HashtagApi Hashtag { get; }
    public LeaderboardApi Leaderboard { get; }
    public NotificationApi Notification { get; }
    public RedeemApi Redeem { get; }
    public SceneApi Scene { get; }
    public StoreApi Store { get; }
    public UserApi User { get; }
    public SpaceApi Space { get; }
    public SketchfabApi Sketchfab { get; }
    public AvatarApi Avatar { get; }
    public NPCApi Npc { get; }

    /// <summary>Pumps the main thread until the task is done; a hang fails the test instead of blocking it.</summary>
    public T RunUntil<T>(Task<T> task, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!task.IsCompleted)
        {
            if (DateTime.UtcNow > deadline)
                throw new TimeoutException("The call did not finish.");
            Loop.Step();
            Thread.Sleep(1);
        }
        return task.GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        // The client is process-wide: the next test gets the real one back.
        OpenAPIUtil.Client = m_PreviousClient;
        Loop.Dispose();
    }

    /// <summary>A base address that tests can take away.</summary>
    public sealed class FixedServer(Uri? uri) : IServerBaseUriProvider
    {
        public Uri? BaseUri { get; set; } = uri;
    }

    /// <summary>Hands out "tok-N" and counts renewals; a renewal succeeds while <see cref="Renews"/> is true.</summary>
    public sealed class CountingTokens : IAuthTokenProvider
    {
        public int Renewals { get; private set; }
        public bool Renews { get; set; } = true;

        public string? GetAuthTokenAsync() => "tok-" + Renewals;

        public Task<bool> RenewToken()
        {
            Renewals++;
            return Task.FromResult(Renews);
        }
    }
}
