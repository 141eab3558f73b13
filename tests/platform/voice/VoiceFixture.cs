/*
 * Runs voice tests against a LocalServer whose clock moves only when a test advances it.
 * StartAsync starts the server and points the HTTP client at it; Person then fetches a voice token
 * and adds a VoicePerson to the list that Until and Settle pump and DisposeAsync tears down.
 * Engine and channel callbacks append to that person's Lines and Reports, which a test reads in
 * its Until condition or after Settle. The helpers pump engines only inside Until and Settle, so
 * waiting in another way leaves them unpumped.
 */
using System.Net.Http.Headers;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Newtonsoft.Json.Linq;
using Tivra.Platform.Voice;
using Tivra.Server;
using Tivra.Tests.Shared;

namespace Tivra.Platform.Tests.Voice;

/// <summary>
/// A real server on loopback with a steppable clock, people with voice tokens, and engines whose microphone is a
/// test's hand and whose callbacks are written down in the order they ran.
/// </summary>
public sealed class VoiceFixture : IAsyncDisposable
{
    /// <summary>
    /// Used both in the token request and in the VoiceEngine constructor, so a token and the engine
    /// that presents it name the same app.
    /// </summary>
    public const string AppId = "e7f3a9c1d5b80e4f7a2c9d3b";

    private readonly HttpClient m_Http = new();
    /// <summary>
    /// The GUID keeps fixtures that run side by side out of each other's data.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "tivra-voice-" + Guid.NewGuid().ToString("N"));
    private readonly List<VoicePerson> m_People = [];
    private LocalServer? m_Server;

    /// <summary>
    /// Starts at the real time and then stands still, so token expiry is reached by advancing it,
    /// not by waiting.
    /// </summary>
    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.UtcNow);
    /// <summary>
    /// Null until StartAsync has finished, so fixtures come from StartAsync and not from the
    /// constructor.
    /// </summary>
    public LocalServer Server => m_Server!;
    public Uri Hub => new(Server.BaseAddress, "voice/hub");

    public static async Task<VoiceFixture> StartAsync(ServerLimits? limits = null)
    {
        var fixture = new VoiceFixture();
        // The one-day access token lifetime lets a test step the clock by hours without the
        // account tokens running out along with the voice tokens.
        fixture.m_Server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = fixture.m_Folder,
            Clock = fixture.Clock,
            AccessTokenLifetime = TimeSpan.FromDays(1),
            Limits = limits ?? new ServerLimits(),
            LoggerProvider = NullLoggerProvider.Instance,
        });
        // Set once the server is up, because its address is read from the running server, and
        // before any request, because HttpClient refuses a new base address after its first one.
        fixture.m_Http.BaseAddress = fixture.Server.BaseAddress;
        return fixture;
    }

    /// <summary>A new person with an engine and a voice token for the channel.</summary>
    /// <summary>
    /// A new person; with <paramref name="microphone"/> the engine listens to the engine's microphone.
    /// </summary>
    public async Task<VoicePerson> Person(string name, string channel, int expiresIn = 0, bool microphone = false)
    {
        // The GUID makes a new address on each call, so two people may share a display name. The
        // account token only authorises the request below; the engine gets the voice token from
        // the reply.
        var access = await EmailAccounts.Token(m_Http, $"{name}-{Guid.NewGuid():N}@example.test");
        using var request = new HttpRequestMessage(HttpMethod.Post, "game/@/secure/api/streaming/token");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", access);
        var body = new JObject
        {
            ["app_id"] = AppId,
            ["channel_id"] = channel,
            ["role"] = "publisher",
            ["expires_in"] = expiresIn,
        };
        request.Content = new StringContent(body.ToString(), Encoding.UTF8, "application/json");
        var reply = await m_Http.SendAsync(request);
        var data = JObject.Parse(await reply.Content.ReadAsStringAsync())["data"]!;
        // The account comes from the reply's uid, so the person joins under the same identity the
        // server issued the token for.
        var person = new VoicePerson(name, (string)data["uid"]!, (string)data["token"]!, Hub, microphone);
        m_People.Add(person);
        return person;
    }

    /// <summary>Pumps every engine until the condition holds; fails after ten seconds.</summary>
    public async Task Until(Func<bool> condition, string what)
    {
        // Measured on the real clock: the fake one stands still, so a deadline taken from it would
        // never pass.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            // The failure message carries each person's recorded lines, which show how far the
            // exchange got. A condition that already holds returns before any pump.
            if (DateTime.UtcNow > deadline)
                Assert.Fail("Timed out waiting for " + what + "\n" + string.Join("\n",
                    m_People.Select(p => p.Name + ": " + string.Join(" | ", p.Lines))));
            Pump();
            await Task.Delay(5);
        }
    }

    /// <summary>Pumps for a while so that anything wrongly on its way has time to arrive.</summary>
    public async Task Settle(int milliseconds = 300)
    {
        var end = DateTime.UtcNow.AddMilliseconds(milliseconds);
        while (DateTime.UtcNow < end)
        {
            Pump();
            await Task.Delay(5);
        }
    }

    private void Pump()
    {
        foreach (var person in m_People)
            person.Engine.Pump();
    }

    public async ValueTask DisposeAsync()
    {
        // Engines close while the server still answers, and the folder goes last because the
        // server keeps its data there until it is disposed.
        foreach (var person in m_People)
            person.Engine.Dispose();
        m_Http.Dispose();
        if (m_Server != null)
            await m_Server.DisposeAsync();
        Directory.Delete(m_Folder, recursive: true);
    }
}

/// <summary>One person's engine, its hand-fed microphone, and every callback as a short line.</summary>
public sealed class VoicePerson
{
    /// <summary>
    /// Holds the engine's sample callback while the engine listens and null otherwise; IsListening
    /// and Speak both go by it.
    /// </summary>
    private Action<ReadOnlySpan<float>>? m_Microphone;

    public VoicePerson(string name, string account, string token, Uri hub, bool microphone = false)
    {
        Name = name;
        Account = account;
        Token = token;
        // With microphone set, null leaves the engine to its own source, so IsListening stays
        // false and Speak does nothing. Otherwise the engine hands over its callback here and
        // disposes the returned handle to stop listening.
        Engine = new VoiceEngine(VoiceFixture.AppId, hub, listen: microphone ? null : (_, onSamples) =>
        {
            m_Microphone = onSamples;
            return new Unlisten(() => m_Microphone = null);
        });
        Engine.UserInfoUpdated += (uid, account) => Lines.Add($"account {uid} {account}");
        Engine.VolumeIndication += report => Reports.Add(report);
    }

    public string Name { get; }
    public string Account { get; }
    public string Token { get; }
    public VoiceEngine Engine { get; }
    public List<string> Lines { get; } = [];
    public List<VolumeReport> Reports { get; } = [];
    public bool IsListening => m_Microphone != null;

    /// <summary>Speaks into the engine as its microphone would.</summary>
    public void Speak(ReadOnlySpan<float> samples) => m_Microphone?.Invoke(samples);

    /// <summary>
    /// Subscribes before handing the channel out, so events raised by a later join are all written
    /// down.
    /// </summary>
    public IVoiceChannel Channel(string name)
    {
        var channel = Engine.CreateChannel(name);
        channel.ConnectionStateChanged += (state, _) => Lines.Add($"state {state}");
        channel.JoinChannelSuccess += (_, uid, _) => Lines.Add($"joined {uid}");
        // The account is looked up when the callback runs. If it is not known yet the line reads
        // "user 7 pending", and a later "account 7 ..." line gives the name.
        channel.UserJoined += (_, uid, _) =>
            Lines.Add($"user {uid} {Engine.GetUserAccount(uid) ?? "pending"}");
        channel.UserOffline += (_, uid, reason) => Lines.Add($"offline {uid} {reason}");
        channel.Error += (_, code, _) => Lines.Add($"error {code}");
        channel.LeaveChannel += (_, _) => Lines.Add("left");
        // Compares with this person's own token, so a warning that carries a different one shows
        // up as a separate line.
        channel.TokenPrivilegeWillExpire += token => Lines.Add(token == Token ? "will expire" : "will expire other");
        channel.RequestToken += () => Lines.Add("request token");
        return channel;
    }

    /// <summary>
    /// Returns the engine's immediate answer; a successful join shows as a "joined" line, so wait
    /// for that before reading Uid.
    /// </summary>
    public int Join(IVoiceChannel channel) =>
        channel.JoinWithUserAccount(Token, Account, new ChannelMediaOptions(true, false, true, false));

    /// <summary>
    /// Cuts the seven characters of "joined " from the first such line: "joined 42" gives 42. It
    /// throws if nobody has joined yet, and after a rejoin it still gives the first uid.
    /// </summary>
    public uint Uid => uint.Parse(Lines.First(l => l.StartsWith("joined ", StringComparison.Ordinal))[7..]);

    private sealed class Unlisten(Action stop) : IDisposable
    {
        public void Dispose() => stop();
    }
}
