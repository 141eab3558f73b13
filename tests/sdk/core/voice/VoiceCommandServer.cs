using Newtonsoft.Json.Linq;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Common;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Platform.Http;
using Tivra.Sdk.Tests.Client;

namespace Tivra.Sdk.Tests.Voice;

/// <summary>
/// A game server on loopback that answers the voice commands as each test scripts them, with a signed-in main
/// client in front of it. An answer can be held back until the test lets it go.
/// </summary>
internal sealed class VoiceCommandServer : IDisposable
{
    public const string AppId = "e7f3a9c1d5b80e4f7a2c9d3b";
    public const string Prefix = "/game/@/secure/api/vivox/";

    private readonly RecordingServer m_Server;
    private readonly EngineLoop m_Loop;
    private readonly Dictionary<string, (int Status, string Body)> m_Answers = [];
    private readonly ManualResetEventSlim m_Gate = new(initialState: true);

    public VoiceCommandServer(bool signIn = true)
    {
        m_Loop = MainThread.Start();
        m_Server = new RecordingServer(Answer) { Concurrent = true };
        HttpTransport.LocalServer = m_Server.Address;
        XRConfigSystem.Instance.AssignPackager(new BasePackager());
        XRFileSystem.Instance.AssignAssetLoader(new MemoryAssetLoader());
        XRClientManager.Reset();
        if (!signIn)
            return;
        XRClientManager.Instance.CreateMainGameClient<FixedTokenClient>();
        var client = Module.MainClient!;
        using (MainThread.Enter())
        {
            MainThread.RunUntil(client.AssignEnv(Configure.Environment.PRODUCTION, null, 33611));
            Assert.True(MainThread.RunUntil(client.LoginToServer(AppId, null)));
        }
    }

    /// <summary>Runs before an answer leaves, on the server's thread: a test moves its clock here.</summary>
    public Action<string>? BeforeAnswer { get; set; }

    /// <summary>The voice commands received, by name, with their bodies.</summary>
    public IReadOnlyList<(string Name, JObject Body)> Commands =>
        [.. m_Server.Requests.Where(r => r.Path.StartsWith(Prefix, StringComparison.Ordinal))
            .Select(r => (r.Path[Prefix.Length..], JObject.Parse(r.Text)))];

    /// <summary>Answers the command with this body (the record itself) and status.</summary>
    public void Answer(string commandPath, string body, int status = 200) =>
        m_Answers[commandPath] = (status, body);

    /// <summary>Holds every voice answer until <see cref="Release"/>.</summary>
    public void Hold() => m_Gate.Reset();

    public void Release() => m_Gate.Set();

    public void Dispose()
    {
        m_Gate.Set();
        XRClientManager.Reset();
        m_Server.Dispose();
        HttpTransport.LocalServer = null;
        m_Loop.Dispose();
    }

    private (int, string) Answer(Recorded request)
    {
        var path = request.Path.Split('?')[0];
        if (path == "/game/@/")
            return (200, "KEY");
        if (path == "/game/@/login")
            return (200, """{"auto_id":"7","invite_code":"INV1","photon_app_id":"room-app"}""");
        if (!path.StartsWith(Prefix, StringComparison.Ordinal))
            return (200, """{"code":200,"msg":"","data":{}}""");
        m_Gate.Wait(TimeSpan.FromSeconds(20));
        var name = path[Prefix.Length..];
        BeforeAnswer?.Invoke(name);
        return m_Answers.TryGetValue(name, out var answer) ? answer : (404, """{"code":404}""");
    }
}
