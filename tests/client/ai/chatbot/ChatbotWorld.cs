using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using Tivra.Client.AI;
using Tivra.Engine;
using Tivra.Engine.Audio;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>
/// A real local server with its dialog server and voice store, the chatbot package prepared against them, a
/// speech cache of its own, and a loop stepped with a manual audio clock whose output a tap hears.
/// </summary>
public sealed class ChatbotWorld : IAsyncLifetime
{
    private readonly HttpClient m_Http = new();
    private readonly Func<string?> m_PreviousToken = Tivra.Client.AI.Internal.ChatbotWebRequest.AccessToken;
    private HeardServer? m_Heard;
    private EngineLoop? m_Loop;
    private string? m_Token;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tivra-chatbot-" + Guid.NewGuid().ToString("N"));

    public string CacheRoot => Path.Combine(Root, "cache", "AgentAudio");

    public AudioTap Tap => m_Heard?.Tap ?? throw new InvalidOperationException("The world has not started.");

    /// <summary>Made on first use by the test's body, whose thread then is the loop's main thread.</summary>
    public EngineLoop Loop
    {
        get
        {
            if (m_Loop is null)
            {
                var runner = SynchronizationContext.Current;
                m_Loop = EngineLoop.Create(manualClock: false);
                SynchronizationContext.SetSynchronizationContext(runner);
            }
            return m_Loop;
        }
    }

    public async Task InitializeAsync()
    {
        m_Heard = await HeardServer.StartAsync(Root, m_Http);
        // The dialog server opens sessions for a signed-in person.
        var token = m_Token = await SignIn();
        Tivra.Client.AI.Internal.ChatbotWebRequest.AccessToken = () => token;
        AiPackage.Prepare(new SdkSettings
        {
            apiKey = "test-key",
            chatbotServerUrl = "https://chatbot.tivra.test/",
            orvaneTtsS3CacheUrl = "https://voice-store.tivra.test/",
        });
        MultiLanManager.ResetForTests();
    }

    private async Task<string> SignIn()
    {
        const string Email = "chatbot@example.test";
        const string Password = "correct horse battery";
        using var made = await m_Http.PostAsync("account/api/v1/users", new StringContent(
            new JObject { ["type"] = "BY_EMAIL", ["email"] = Email, ["password"] = Password }.ToString(),
            System.Text.Encoding.UTF8, "application/json"));
        made.EnsureSuccessStatusCode();
        using var signed = await m_Http.PostAsync("account/oauth/token", new FormUrlEncodedContent(
            new Dictionary<string, string>
            {
                ["client_id"] = "tivra-test",
                ["grant_type"] = "password",
                ["username"] = Email,
                ["password"] = Password,
            }));
        signed.EnsureSuccessStatusCode();
        return (string)JObject.Parse(await signed.Content.ReadAsStringAsync())["access_token"]!;
    }

    public async Task DisposeAsync()
    {
        AiPackage.UnInitOnlyForEditorAndUnitTests();
        MultiLanManager.ResetForTests();
        Tivra.Client.AI.Internal.ChatbotWebRequest.AccessToken = m_PreviousToken;
        m_Http.Dispose();
        if (m_Heard is { } heard)
            await heard.DisposeAsync();
        m_Loop?.Dispose();
        if (Directory.Exists(Root))
            Directory.Delete(Root, recursive: true);
    }

    /// <summary>Steps frames, mixing 10 ms of sound with each, at about real time, until the condition holds.</summary>
    public void Until(Func<bool> done, string what, double seconds = 30) => Until(done, () => what, seconds);

    /// <summary>Waits as the other form does, describing what was waited for only when the wait fails.</summary>
    public void Until(Func<bool> done, Func<string> what, double seconds = 30)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(seconds))
                Assert.Fail("Waited in vain for " + what());
            Step();
        }
    }

    /// <summary>Steps and mixes for a stretch of frames.</summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            Step();
    }

    public T Run<T>(Task<T> task, string what)
    {
        Until(() => task.IsCompleted, what);
        return task.GetAwaiter().GetResult();
    }

    public void Run(Task task, string what)
    {
        Until(() => task.IsCompleted, what);
        task.GetAwaiter().GetResult();
    }

    /// <summary>The voice store's request counts.</summary>
    public JObject StoreCounts() => JObject.Parse(m_Http.GetStringAsync("voice-store/requests").GetAwaiter()
        .GetResult());

    /// <summary>What the dialog server logged of a session, read as the person who opened it.</summary>
    public JObject Session(string id)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "chatbot/v4/sessions/" + id + "/events");
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", m_Token);
        using var answer = m_Http.Send(request);
        answer.EnsureSuccessStatusCode();
        return JObject.Parse(answer.Content.ReadAsStringAsync().GetAwaiter().GetResult());
    }

    /// <summary>A line's WAV as the store serves it.</summary>
    public AudioClip StoredLine(string locale, string voice, string name)
    {
        var bytes = m_Http.GetByteArrayAsync($"voice-store/{locale}/{voice}/{name}.wav").GetAwaiter().GetResult();
        return AudioDecoder.ReadWav(new MemoryStream(bytes), name);
    }

    public void Sql(string command, params (string Name, object Value)[] parameters)
    {
        using var db = new SqliteConnection($"Data Source={Path.Combine(Root, "server", "tivra.db")};Pooling=False");
        db.Open();
        using var sql = db.CreateCommand();
        sql.CommandText = command;
        foreach (var (name, value) in parameters)
            sql.Parameters.AddWithValue(name, value);
        sql.ExecuteNonQuery();
    }

    /// <summary>Adds (or replaces) an agent's graph.</summary>
    public void AddGraph(string agent, string locale, string voice, JObject graph) =>
        Sql("INSERT OR REPLACE INTO chatbot_graphs(agent_id, locale, voice, graph) VALUES ($a, $l, $v, $g);",
            ("$a", agent), ("$l", locale), ("$v", voice), ("$g", graph.ToString()));

    private void Step()
    {
        AudioSystem.Mix(0.01);
        Loop.Step();
        Thread.Sleep(2);
    }
}
