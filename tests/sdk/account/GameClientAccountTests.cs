using Orvane.SDK.Account;
using Orvane.SDK.Client;
using Orvane.SDK.Common;
using Orvane.SDK.Social;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Sdk.Tests.Account;

/// <summary>The phone build's game-server client over our account facade, and the social systems on its road.</summary>
public sealed class GameClientAccountTests : IClassFixture<LiveServer>, IDisposable
{
    private const string Password = "correct horse battery";
    private const string AppId = "e7f3a9c1d5b80e4f7a2c9d3b";

    private readonly LiveServer m_Server;
    private readonly EngineLoop m_Loop = MainThread.Start();

    public GameClientAccountTests(LiveServer server)
    {
        m_Server = server;
        AccountDevice.Platform = AccountDevice.Kind.Android;
        AccountDevice.IsEditor = false;
        HttpTransport.LocalServer = server.Server.BaseAddress;
        XRConfigSystem.Instance.AssignPackager(new BasePackager());
        // The client reads its account cache through the file system; an earlier test may have left another loader.
        XRFileSystem.Instance.AssignAssetLoader(new Client.MemoryAssetLoader());
    }

    public void Dispose()
    {
        SocialChannel.Current = null;
        HttpTransport.LocalServer = null;
        m_Loop.Dispose();
    }

    [Fact]
    public void The_phone_client_signs_in_through_the_facade_and_sends_social_commands()
    {
        using var main = MainThread.Enter();
        m_Server.NewDevice();
        var client = new PhoneClient();
        var email = "rae" + Guid.NewGuid().ToString("N")[..8] + "@example.test";
        var created = new Outcome<string>();
        client.Account.SignUpUser(new SignInfo { type = SignInfo.TYPE_EMAIL, email = email, password = Password },
            created);
        MainThread.RunUntil(() => created.Done);
        Assert.True(created.Single.Success, created.Single.Message);
        Assert.Equal("unknown@android", client.Account.LoginPlatform.PlatformName);

        MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        var login = new Outcome<string>();
        Assert.True(MainThread.RunUntil(client.LoginToServer(email, Password, AppId, login)));
        Assert.False(string.IsNullOrEmpty(client.Profile.XRSocialId));
        Assert.Equal("global@android", client.Account.LoginPlatform.PlatformName);

        SocialChannel.Current = new GameClientSocialChannel(client);
        var players = XRPlayerSystem.Instance;
        players.Initial();
        Assert.True(MainThread.RunUntil(players.AddFlag("first-visit")));
        Assert.True(client.PlayerData.Flags!.ContainsKey("first-visit"));
        var friends = new XRFriendSystem();
        friends.Initial();
        MainThread.RunUntil(friends.RefreshSocialProfile(true));
        Assert.NotNull(friends.MySocialProfile);
    }

    /// <summary>The phone build's main client: our account facade over the Android bridge.</summary>
    private sealed class PhoneClient : XRWebClient<AccountInternal<AndroidAccountBridge>, BestClientHandler>;
}
