using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Common;
using Orvane.SDK.OpenAPI;
using Orvane.SDK.Systems;
using Qelt.GameServer.API;
using Qelt.GameServer.Model;
using Tivra.Engine;
using Tivra.Platform.Http;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Sdk.Tests.Client;

/// <summary>The whole road through the real client classes against a real local server.</summary>
public sealed class LiveGameServerTests : IAsyncLifetime
{
    private const string Password = EmailAccounts.Password;
    private const string AppId = "e7f3a9c1d5b80e4f7a2c9d3b";

    private readonly FakeTimeProvider m_Clock = new(DateTimeOffset.UtcNow);
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "tivra-sdk-" + Guid.NewGuid().ToString("N"));
    private readonly LogLines m_Log = new();
    private LocalServer? m_Server;

    public async Task InitializeAsync()
    {
        EngineLoop.Create(manualClock: false);
        m_Server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Data,
            Clock = m_Clock,
            AccessTokenLifetime = TimeSpan.FromMinutes(5),
            LoggerProvider = NullLoggerProvider.Instance,
        }, CancellationToken.None);
        HttpTransport.LocalServer = m_Server.BaseAddress;
        PasswordAccount.Clock = m_Clock;
        // A fresh packager holds no server key; the endpoint table shipped beside the SDK names game.tivra.test.
        XRConfigSystem.Instance.AssignPackager(new BasePackager());
        XRFileSystem.Instance.AssignAssetLoader(new MemoryAssetLoader());
        // The client writes through the SDK's logger; the host forwards it to the engine's log.
        Logger.AssignLogger(new EngineLogger(), false, (int)Logger.Level.All);
    }

    public async Task DisposeAsync()
    {
        m_Log.Dispose();
        Logger.AssignLogger(null, false, 0);
        if (m_Server != null)
            await m_Server.DisposeAsync();
        HttpTransport.LocalServer = null;
        Directory.Delete(m_Data, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Signs_in_loads_profile_and_player_data_and_runs_a_command(bool editor)
    {
        var email = SignUp("ada");
        XRGameClient client = editor ? new EditorPasswordClient() : new PasswordClient();
        var listener = new Listener();

        Assert.Equal(Configure.Environment.PRODUCTION,
            MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611)));
        Assert.True(MainThread.RunUntil(client.LoginToServer(email, Password, AppId, listener)));

        Assert.Equal(["ok:Login to Account and GameServer success."], listener.Answers);
        Assert.True(client.HasBaseLogin);
        Assert.Equal("ada", client.Profile.OrvaneId);
        Assert.False(string.IsNullOrEmpty(client.Profile.XRSocialId));
        Assert.Equal(client.Profile.XRSocialId, client.PlayerData.XRSocialId);
        Assert.False(string.IsNullOrEmpty(XRNetworkSystem.Instance.AppID));
        Assert.True(MainThread.RunUntil(client.CheckTokenValid()));

        var update = MainThread.RunUntil(client.UpdateProfile(null, "Ada L."));
        Assert.Equal(200, update.Code);
        Assert.True(MainThread.RunUntil(client.LoadProfile()));
        Assert.Equal("Ada L.", client.Profile.NickName);
        AssertNoSecretLogged(client);
    }

    [Fact]
    public void An_expired_token_is_renewed_once_and_the_call_repeated()
    {
        var email = SignUp("bea");
        var client = SignedIn(email);
        var before = client.Account.Token;

        m_Clock.Advance(TimeSpan.FromMinutes(6));
        Assert.True(MainThread.RunUntil(client.LoadPlayerData()));

        Assert.Equal(1, client.PasswordAccount.Refreshes);
        Assert.NotEqual(before, client.Account.Token);
        Assert.Equal(1, m_Log.Count("ReLogin : enter"));
        Assert.Equal(1, m_Log.Count("ReLogin success. Resend"));
        AssertNoSecretLogged(client);
    }

    [Fact]
    public void A_wrong_password_gives_one_failure()
    {
        var email = SignUp("cyd");
        var client = new PasswordClient();
        var listener = new Listener();
        MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));

        Assert.False(MainThread.RunUntil(client.LoginToServer(email, "not the password", AppId, listener)));

        var answer = Assert.Single(listener.Answers);
        Assert.StartsWith($"fail:{AccountError.ErrorAuthFail}:", answer);
        Assert.False(client.ClientPeer.IsLogin);
        Assert.DoesNotContain(m_Log.Lines, line => line.Contains("not the password"));
    }

    [Fact]
    public async Task A_dead_server_gives_one_failure_and_no_hang()
    {
        var email = SignUp("dee");
        var client = SignedIn(email);
        await m_Server!.DisposeAsync();
        m_Server = null;

        var started = DateTime.UtcNow;
        Assert.False(MainThread.RunUntil(client.LoadProfile()));
        var fresh = new PasswordClient();
        var listener = new Listener();
        MainThread.RunUntil(fresh.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        Assert.False(MainThread.RunUntil(fresh.LoginToServer(email, Password, AppId, listener)));

        Assert.StartsWith($"fail:{AccountError.ErrorNetwork}:", Assert.Single(listener.Answers));
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(15));
    }

    [Fact]
    public void A_characters_reply_streams_through_the_sdk_piece_by_piece_as_the_server_keeps_it()
    {
        var client = SignedIn(SignUp("eve"));
        var api = new NPCApi(new ServerBaseUriProvider(client), new AuthTokenProvider(client));
        var conversation = client.Profile.XRSocialId + "_mia_default";
        var pieces = new List<string>();

        var (status, refusal) = MainThread.RunUntil(api.StreamTextAsync(
            new ChatRequestBody("mia", conversation, "What do you serve?"),
            piece =>
            {
                pieces.Add(piece);
                return Task.CompletedTask;
            }));
        var history = MainThread.RunUntil(api.GetChatHistoryAsync(conversation, 10));

        Assert.Equal((200, null), (status, refusal));
        Assert.NotEmpty(pieces);
        Assert.DoesNotContain(ChatReplyPiece.EndMarker, pieces);
        // The character's line the server kept is the pieces it streamed, whole and in order.
        var kept = Assert.Single(history.Data!.Messages!, m => m.Role == ChatRecord.RoleEnum.System);
        Assert.Equal(string.Concat(pieces), kept.Content);
    }

    private PasswordClient SignedIn(string email)
    {
        var client = new PasswordClient();
        MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        Assert.True(MainThread.RunUntil(client.LoginToServer(email, Password, AppId, null)));
        return client;
    }

    private string SignUp(string name)
    {
        var email = name + "@example.test";
        using var http = new HttpClient { BaseAddress = m_Server!.BaseAddress };
        EmailAccounts.SignUp(http, email, name).GetAwaiter().GetResult();
        return email;
    }

    private void AssertNoSecretLogged(XRGameClient client)
    {
        var token = client.Account.Token!;
        Assert.DoesNotContain(m_Log.Lines, line => line.Contains(token) || line.Contains(Password));
    }

    private sealed class Listener : IAccountRequest<string>
    {
        public List<string> Answers { get; } = [];
        public void OnSuccess(string result) => Answers.Add("ok:" + result);
        public void OnFailure(int errorCode, string errorMessage) => Answers.Add($"fail:{errorCode}:{errorMessage}");
        public Action<int, string> GetFailureAction() => OnFailure;
    }
}
