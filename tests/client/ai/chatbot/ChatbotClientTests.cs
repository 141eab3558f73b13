/*
 * Runs the chatbot client, its query encoder and the studio settings against a local server that
 * ChatbotWorld starts before each test and disposes of after it. Tests that talk to the server
 * first enter the main-thread scope of the world's loop and hold it to the end. Client calls are
 * then handed to the world to run to completion, while the coroutine-style settings request is
 * stepped by Drive, which gives the loop a frame between steps. Results are checked from both
 * sides: what the client reports, and what the server's session or settings table holds.
 */
using Dapper;
using Microsoft.Data.Sqlite;
using Newtonsoft.Json.Linq;
using Tivra.Client.AI;
using Tivra.Client.AI.Internal;

namespace Tivra.Client.Tests.Chatbot;

/// <summary>
/// The dialog-server client and the studio server's endpoint list against the local server: addresses, queries,
/// bodies and how failures are told.
/// </summary>
public sealed class ChatbotClientTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so sessions and settings
    /// changed by one test are not seen by the next.
    /// </summary>
    private readonly ChatbotWorld m_World = new();

    public Task InitializeAsync() => m_World.InitializeAsync();

    public Task DisposeAsync() => m_World.DisposeAsync();

    [Fact]
    public void Connect_opens_a_session_selects_the_language_and_answers_the_started_stage()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        var client = new ChatbotClient();
        // The two trailing slashes are there to be trimmed: ServerUrl must come back without any,
        // so that a path can be appended with a single slash.
        client.SetServerUrl("https://chatbot.tivra.test//");

        var first = m_World.Run(client.Connect("OrvaneClient", "theo", "en", "theo", "en-US"), "the connect");

        Assert.Equal("https://chatbot.tivra.test", client.ServerUrl);
        Assert.Equal(200, first.StatusOfFirstResponse);
        Assert.Contains("moveTo", (string)JObject.Parse(first.firstResponse)["actions"]!);
        var session = m_World.Session(client.SessionId);
        Assert.Equal("en", (string?)session["languageId"]);

        // A sentence with quotes stays one string, and an empty message is left out.
        string? answer = null;
        // One variable takes both outcomes. The error callback writes the code before the text, so
        // an answer starting with "400 " proves that the failure path ran and not the success
        // path.
        m_World.Run(client.SendEventAsync("userSaid", "say \"1\", {please}", (_, body) => answer = body,
            (code, text) => answer = code + " " + text), "the said event");
        Assert.StartsWith("400 ", answer);
        m_World.Run(client.SendEventAsync("userSaid", "", (_, _) => { }, (_, _) => { }), "the empty event");
        // Index 0 is the started event sent by Connect, so the two said events are 1 and 2. The
        // first is recorded with its quotes and braces intact although its answer was a 400.
        var events = m_World.Session(client.SessionId)["events"]!;
        Assert.Equal("say \"1\", {please}", (string?)events[1]!["message"]);
        Assert.Null(events[2]!["message"]);
    }

    [Fact]
    public void A_failed_session_is_named_in_the_connection_error()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        // The first pair reaches the server but names an agent it does not have; the second never
        // reaches the test server. Both must give the same two messages, with the agent's name
        // only in the outer one.
        foreach (var (url, agent) in new[] { ("https://chatbot.tivra.test/", "no such agent"),
            ("http://127.0.0.1:9/", "theo") })
        {
            var client = new ChatbotClient();
            client.SetServerUrl(url);
            var connect = client.Connect("OrvaneClient", agent, "en", "", "en-US");
            // Waiting on IsCompleted leaves the exception in the task, where the
            // AggregateException's inner exception can be examined.
            m_World.Until(() => connect.IsCompleted, "the connect");
            var failure = Assert.IsType<AiException>(connect.Exception!.InnerException);
            Assert.Equal(agent + " connection failed", failure.Message);
            Assert.Equal("CreateSession failed", failure.InnerException!.Message);
        }
    }

    /// <summary>
    /// Arguments are read as name and value in turn. A last name without a value is dropped, a
    /// space becomes a plus, an ampersand becomes %26, and an empty array gives an empty string
    /// without a question mark.
    /// </summary>
    [Theory]
    [InlineData(new object[] { "userId", "Orvane Client", "agentId", "a&b" }, "?userId=Orvane+Client&agentId=a%26b")]
    [InlineData(new object[] { "one", 1, "dangling" }, "?one=1")]
    [InlineData(new object[0], "")]
    public void Queries_are_form_encoded_pairs(object[] args, string query) =>
        Assert.Equal(query, ChatbotHttpHelper.ConvertArrayToUrlParams(args));

    [Fact]
    public void The_studio_server_list_fills_the_settings_to_its_key_and_reports_a_refusal()
    {
        using var main = MainThreadScope.Enter(m_World.Loop);
        string key;
        // The accepted key is read from the server's own database. With pooling off, disposing the
        // connection closes the database file instead of keeping its handle in a pool.
        using (var db = new SqliteConnection($"Data Source={Path.Combine(m_World.Root, "server", "tivra.db")};" +
            "Pooling=False"))
            key = db.ExecuteScalar<string>("SELECT value FROM settings WHERE name = 'studio_access_key';")!;
        var settings = new SdkSettingsFromStudioServer { apiKey = "wrong", translationUrl = "kept" };
        var outcome = new List<(bool, string?)>();

        Drive(settings.RetrieveFromServer((success, error) => outcome.Add((success, error))));
        Assert.False(outcome[0].Item1);
        Assert.Contains("401", outcome[0].Item2);
        // A refusal must leave the settings as they were: the preset translation address stays and
        // the chatbot address is still empty.
        Assert.Equal(("kept", ""), (settings.translationUrl, settings.chatbotServerUrl));

        settings.apiKey = key;
        Drive(settings.RetrieveFromServer((success, error) => outcome.Add((success, error))));
        Assert.Equal((true, null), outcome[1]);
        Assert.Equal("https://chatbot.tivra.test/", settings.ChatbotServerUrl);
        Assert.Equal("https://voice-store.tivra.test/", settings.OrvaneTtsS3CacheUrl);
        Assert.Equal(key, settings.ApiKey);
    }

    /// <summary>
    /// Steps the routine by hand and runs one frame after each step so that pending work can
    /// advance. Yielded values are ignored, and the ten-second limit turns a routine that keeps
    /// yielding into a failed test.
    /// </summary>
    private void Drive(System.Collections.IEnumerator routine)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (routine.MoveNext())
        {
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(10), "The routine did not end.");
            m_World.Frames(1);
        }
    }
}
