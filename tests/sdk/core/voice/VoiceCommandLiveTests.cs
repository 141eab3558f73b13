/*
 * Drives the voice system's login, room join, zone join and mute-all against a LocalServer started
 * for each test, while a recorder stands in for the voice client. InitializeAsync starts the
 * server, points the SDK's HTTP at it and starts the main-thread loop; DisposeAsync takes these
 * down again. A test calls SignIn first, because it registers the account for which StandIn then
 * asks a token. The transport address, the voice system and the client manager are static, so
 * whatever is left in them would reach the next test.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Common;
using Orvane.SDK.Systems;
using Orvane.SDK.Voice;
using Tivra.Engine;
using Tivra.Platform.Http;
using Tivra.Platform.Rooms;
using Tivra.Sdk.Tests.Client;
using Tivra.Sdk.Tests.Core;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Sdk.Tests.Voice;

/// <summary>The SDK's voice commands answered by the real local server, through a signed-in main client.</summary>
public sealed class VoiceCommandLiveTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each server its own data
    /// directory and the recursive delete at the end removes just that one.
    /// </summary>
    private readonly string m_Data = Path.Combine(Path.GetTempPath(), "tivra-vivox-" + Guid.NewGuid().ToString("N"));
    private readonly SdkLog m_Log = SdkLog.Capture();
    private readonly RecordingVoiceClient m_Client = new();
    private LocalServer? m_Server;
    private EngineLoop? m_Loop;

    public async Task InitializeAsync()
    {
        m_Server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = m_Data,
            LoggerProvider = NullLoggerProvider.Instance,
        }, CancellationToken.None);
        // The address is known only after the server has started, and the SDK must have it before
        // SignIn logs in.
        HttpTransport.LocalServer = m_Server.BaseAddress;
        XRConfigSystem.Instance.AssignPackager(new BasePackager());
        XRFileSystem.Instance.AssignAssetLoader(new MemoryAssetLoader());
        m_Loop = MainThread.Start();
    }

    /// <summary>
    /// Works back from the users of the server to the server: the voice system shuts down while its
    /// client is still assigned, then the main client and the loop go, then the server. The data
    /// directory is deleted last because the server was running on it.
    /// </summary>
    public async Task DisposeAsync()
    {
        XRVoiceSystem.Instance.Final();
        XRVoiceSystem.Instance.AssignVoiceClient(null);
        XRClientManager.Reset();
        m_Loop?.Dispose();
        if (m_Server != null)
            await m_Server.DisposeAsync();
        HttpTransport.LocalServer = null;
        Directory.Delete(m_Data, recursive: true);
    }

    [Fact]
    public void The_voice_system_signs_in_and_joins_a_room_and_a_zone_with_the_servers_tokens()
    {
        var me = SignIn("vic");
        // A chat zone lies in a room: vic stands in one first, as a visitor of a space does.
        using var rooms = StandIn("vic", "v3~hall");
        var voice = XRVoiceSystem.Instance;
        voice.AssignVoiceClient(m_Client);
        voice.Initial();

        string? zone;
        using (MainThread.Enter())
        {
            // Login returns nothing to wait on, so LoginTask is run to its end before the joins;
            // otherwise the order of the recorded calls would not be fixed.
            voice.Login(false, false, 50, 50, TransmissionMode.All, null);
            MainThread.RunUntil(voice.LoginTask!);
            // A booked room's channel is its members' only (the server's voice tests hold that); this one is open.
            var room = MainThread.RunUntil(voice.JoinRoomChannel("plaza", "plaza-hall", true, null));
            zone = MainThread.RunUntil(voice.JoinChatZoneChannel("fireside", ChannelType.Positional, 6, 2, 0.5f,
                AudioFadeModel.LinearByDistance, false, false));

            Assert.Equal("plaza-hall", room);
            Assert.StartsWith("zone~", zone, StringComparison.Ordinal);
        }
        Assert.Equal(new Uri("https://voice.tivra.test/hub"), m_Client.Config!.Server);
        Assert.Equal("voice.tivra.test", m_Client.Config.Domain);
        Assert.Equal(4, m_Client.Calls.Count);
        Assert.StartsWith("Login " + me + " ", m_Client.Calls[1]);
        // The room's fade intensity is read under the server's spelling of its key.
        Assert.Matches("^Join plaza-hall Positional [^ ]+ True 15 1 1 LinearByDistance$", m_Client.Calls[2]);
        // The zone was requested with 6, 2, 0.5 and LinearByDistance, and the same values must
        // come back through the server's answer. False is the last argument of the join: the user
        // enters unmuted.
        Assert.Matches("^Join " + zone + " Positional [^ ]+ False 6 2 0.5 LinearByDistance$", m_Client.Calls[3]);
        Assert.DoesNotContain(m_Log.At("Error"), line => line.StartsWith("[XRVoiceSystem]", StringComparison.Ordinal));
    }

    [Fact]
    public void Muting_in_someone_elses_space_is_refused_with_the_servers_code()
    {
        SignIn("gus");

        var muted = Run(() => ActiveChannelControl.MuteAllUsers("space~plaza", "plaza", null));

        Assert.False(muted);
        // The log names the second argument first, so MuteAllUsers("space~plaza", "plaza") is
        // reported as plaza(space~plaza). The text after ErrorMsg is left open.
        Assert.Single(m_Log.At("Error"), line => line.StartsWith(
            "MuteAllUsers in plaza(space~plaza) Failed. ErrorCode: 403, ErrorMsg: ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Takes a function and not a task, so that the work itself starts inside the main-thread
    /// scope.
    /// </summary>
    private static T Run<T>(Func<Task<T>> work)
    {
        using (MainThread.Enter())
            return MainThread.RunUntil(work());
    }

    // Books a room by its own id for the account and joins it on the room service; disposing leaves it.
    private RoomClient StandIn(string name, string room)
    {
        // Must match the address SignIn builds: the password grant below needs an account that was
        // signed up, so "vic" has to go through SignIn first.
        var email = name + "@example.test";
        var client = new RoomClient(m_Server!.BaseAddress, m_Loop);
        using (var http = new HttpClient { BaseAddress = m_Server.BaseAddress })
        {
            using var grant = http.Send(new HttpRequestMessage(HttpMethod.Post, "account/oauth/token")
            {
                Content = new FormUrlEncodedContent(new Dictionary<string, string>
                {
                    ["client_id"] = "tivra-test",
                    ["grant_type"] = "password",
                    ["username"] = email,
                    ["password"] = EmailAccounts.Password,
                }),
            }).EnsureSuccessStatusCode();
            var token = (string)Newtonsoft.Json.Linq.JObject.Parse(grant.Content.ReadAsStringAsync().GetAwaiter()
                .GetResult())["access_token"]!;
            using var booking = new HttpRequestMessage(HttpMethod.Post,
                "game/@/secure/api/room_system/booking_by_specific_room")
            {
                Content = new StringContent("{\"room_id\":\"" + room + "\"}", System.Text.Encoding.UTF8,
                    "application/json"),
            };
            booking.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            http.Send(booking).EnsureSuccessStatusCode();
            Assert.True(Run(() => client.ConnectAsync(RoomAuth.ForToken(token))));
        }
        Assert.Equal(0, Run(() => client.JoinOrCreateAsync(room)));
        return client;
    }

    private string SignIn(string name)
    {
        var email = name + "@example.test";
        using (var http = new HttpClient { BaseAddress = m_Server!.BaseAddress })
            EmailAccounts.SignUp(http, email, name).GetAwaiter().GetResult();
        // Reset comes first so that Module.MainClient is the client created here and not one left
        // by an earlier sign-in.
        XRClientManager.Reset();
        XRClientManager.Instance.CreateMainGameClient<PasswordClient>();
        var client = Module.MainClient!;
        Run(() => client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
        Assert.True(Run(() => client.LoginToServer(email, EmailAccounts.Password, "e78b44a179396c78b6f03cf5", null)));
        return client.Profile.XRSocialId!;
    }
}
