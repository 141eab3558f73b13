using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.Npc;

/// <summary>The AI character's routes: the streamed reply's wire, ownership of conversations, history pages.</summary>
public sealed class NpcRouteTests : IAsyncLifetime
{
    private const string Npc = "game/@/secure/api/v3/npc/";
    private readonly ServerFixture m_Server = new();
    private readonly HttpClient m_Http = new();

    public async Task InitializeAsync()
    {
        await m_Server.InitializeAsync();
        m_Http.BaseAddress = m_Server.Server.BaseAddress;
    }

    public async Task DisposeAsync()
    {
        m_Http.Dispose();
        await m_Server.DisposeAsync();
    }

    [Fact]
    public async Task A_reply_streams_a_word_a_line_with_its_leading_space_and_ends_with_the_marker()
    {
        var (token, xrid) = await Person("ana");
        var conversation = xrid + "_mia_default";

        var (lines, gaps) = await Stream(token, conversation, "What do you serve here?");

        Assert.Equal("data:Stream has ended", lines[^1]);
        Assert.All(lines, line => Assert.StartsWith("data:", line, StringComparison.Ordinal));
        var pieces = lines[..^1].Select(line => line[5..]).ToList();
        Assert.True(pieces.Count > 10, string.Join("|", lines));
        Assert.DoesNotMatch(@"^\s", pieces[0]);
        Assert.All(pieces.Skip(1), piece => Assert.Matches(@"^ \S+$", piece));
        var reply = string.Concat(pieces);
        Assert.Contains("coffee", reply, StringComparison.Ordinal);
        Assert.Matches(@"^[^.]+,[^.]*\.", reply);
        // Pieces come about 40 ms apart: the median gap, measured at the reader, is neither a burst nor a stall.
        var median = gaps.Order().ElementAt(gaps.Count / 2);
        Assert.InRange(median, 25, 200);

        var history = (await Call(HttpMethod.Get, token, $"{Npc}messages/{conversation}?size=20")).Json["data"]!;
        Assert.Equal(2, (int)history["length"]!);
        Assert.Equal([("system", reply), ("user", "What do you serve here?")],
            history["messages"]!.Select(m => ((string)m["role"]!, (string)m["content"]!)));
    }

    // A client stops reading at the end marker and drops the connection: the reply it was given is stored by then.
    [Fact]
    public async Task A_reply_is_stored_by_the_time_its_end_marker_arrives()
    {
        var (token, xrid) = await Person("ana");
        var conversation = xrid + "_mia_default";
        for (var turn = 1; turn <= 5; turn++)
        {
            using (var request = Message(token, conversation, "What do you serve here?"))
            using (var response = await m_Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead))
            using (var reader = new StreamReader(await response.Content.ReadAsStreamAsync(), Encoding.UTF8))
            {
                while (await reader.ReadLineAsync() is { } line && line != "data:Stream has ended")
                {
                }
            }
            var history = (await Call(HttpMethod.Get, token, $"{Npc}messages/{conversation}?size=20")).Json["data"]!;
            Assert.Equal(2 * turn, (int)history["length"]!);
            Assert.Equal("system", (string)history["messages"]![0]!["role"]!);
        }
    }

    [Theory]
    [InlineData("what is your name", "My name is Mia", 5f)]
    [InlineData("你叫什麼名字？", "我叫Mia", 5f)]
    [InlineData("goodbye, see you later", "goodbye", 95f)]
    [InlineData("再見", "再見", 95f)]
    [InlineData("tell me about the weather", "What would you like", 5f)]
    [InlineData("do you have a menu?", "We serve", 5f)]
    public async Task The_persona_answers_by_topic_in_the_texts_language_and_rates_farewells_as_the_end(
        string text, string expected, float rate)
    {
        var (token, xrid) = await Person("ben");

        var (lines, _) = await Stream(token, xrid + "_mia_default", text);
        var reply = string.Concat(lines[..^1].Select(line => line[5..]));

        Assert.Contains(expected, reply, StringComparison.Ordinal);
        var sentences = Regex.Split(reply, @"[.?!。？！]").Count(part => part.Trim().Length > 0);
        Assert.InRange(sentences, 2, 4);
        Assert.Contains(reply, c => c is ',' or '，');
        Assert.Equal(Regex.IsMatch(text, @"\p{IsCJKUnifiedIdeographs}"),
            Regex.IsMatch(reply, @"\p{IsCJKUnifiedIdeographs}"));
        var end = await Call(HttpMethod.Post, token, Npc + "text/predict/end", new JObject { ["text"] = text });
        Assert.Equal(rate, (float)end.Json["data"]!);
    }

    [Theory]
    [InlineData("Thank you, that is lovely.", "happy")]
    [InlineData("Wow, really? I did not know that.", "surprised")]
    [InlineData("I am sorry to hear that.", "sad")]
    [InlineData("The table is by the window.", "neutral")]
    public async Task An_emotion_is_a_label_of_the_acting_sheet(string text, string label)
    {
        var (token, _) = await Person("cat");

        var reply = await Call(HttpMethod.Post, token, Npc + "text/predict/emotion", new JObject { ["text"] = text });

        Assert.Equal(label, (string?)reply.Json["data"]);
    }

    [Fact]
    public async Task Every_route_naming_another_persons_conversation_is_forbidden_and_stores_nothing()
    {
        var (victim, victimXrid) = await Person("vic");
        var (caller, callerXrid) = await Person("mal");
        var theirs = victimXrid + "_mia_default";
        // Starting with the other's id is not enough: the id must be followed by "_".
        var glued = callerXrid + "x_mia_default";

        foreach (var conversation in new[] { theirs, glued, "mia_default" })
        {
            var stream = await Call(HttpMethod.Post, caller, Npc + "text",
                new JObject { ["agent_id"] = "mia", ["conversation_id"] = conversation, ["text"] = "hi" });
            var history = await Call(HttpMethod.Get, caller, $"{Npc}messages/{conversation}?size=5");
            var greeting = await Call(HttpMethod.Post, caller, Npc + "text/predict/topic/greeting",
                new JObject { ["language"] = "en", ["agent_id"] = "mia", ["conversation_id"] = conversation });

            Assert.Equal([HttpStatusCode.Forbidden, HttpStatusCode.Forbidden, HttpStatusCode.Forbidden],
                [stream.Status, history.Status, greeting.Status]);
        }
        var own = (await Call(HttpMethod.Get, victim, $"{Npc}messages/{theirs}?size=5")).Json["data"]!;
        Assert.Empty(own["messages"]!);
    }

    [Fact]
    public async Task History_pages_go_newest_first_strictly_before_the_time_given_until_none_are_left()
    {
        var (token, xrid) = await Person("dan");
        var conversation = xrid + "_mia_default";
        // 45 turns stored within one instant of the clock still get distinct times, so no page splits a pair.
        using (var db = m_Server.OpenDatabase())
        {
            var start = m_Server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
            for (var i = 0; i < 45; i++)
                Dapper.SqlMapper.Execute(db, "INSERT INTO npc_messages(conversation_id, role, content, created_at) " +
                    "VALUES (@conversation, @role, @content, @at);", new
                    {
                        conversation,
                        role = i % 2 == 0 ? "user" : "system",
                        content = "line " + i,
                        at = start + i,
                    });
        }

        var pages = new List<List<string>>();
        string? before = null;
        while (true)
        {
            var query = before == null ? "?size=20" : $"?time_before={Uri.EscapeDataString(before)}&size=20";
            var data = (await Call(HttpMethod.Get, token, $"{Npc}messages/{conversation}{query}")).Json["data"]!;
            Assert.Equal(45, (int)data["length"]!);
            var messages = (JArray)data["messages"]!;
            if (messages.Count == 0)
                break;
            pages.Add([.. messages.Select(m => (string)m["content"]!)]);
            // The client sends back the last time as it formats a time: UTC to the millisecond.
            before = ((DateTime)messages[^1]!["created_at"]!).ToUniversalTime()
                .ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture);
        }

        Assert.Equal([20, 20, 5], pages.Select(page => page.Count));
        Assert.Equal(Enumerable.Range(0, 45).Reverse().Select(i => "line " + i), pages.SelectMany(page => page));
    }

    [Fact]
    public async Task A_greeting_comes_in_the_language_asked_and_is_stored_as_the_characters_line()
    {
        var (token, xrid) = await Person("eve");
        var conversation = xrid + "_mia_default";

        var texts = new List<string>();
        foreach (var language in new[] { "en", "zh", "jp" })
            texts.Add((string)(await Call(HttpMethod.Post, token, Npc + "text/predict/topic/greeting",
                new JObject { ["language"] = language, ["agent_id"] = "mia", ["conversation_id"] = conversation }))
                .AssertStatus(HttpStatusCode.OK).Json["data"]!);
        var unknown = await Call(HttpMethod.Post, token, Npc + "text/predict/topic/greeting",
            new JObject { ["language"] = "en", ["agent_id"] = "nobody", ["conversation_id"] = conversation });

        Assert.Contains("welcome", texts[0], StringComparison.Ordinal);
        Assert.Contains("歡迎", texts[1], StringComparison.Ordinal);
        Assert.Contains("ようこそ", texts[2], StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.NotFound, unknown.Status);
        var history = (await Call(HttpMethod.Get, token, $"{Npc}messages/{conversation}?size=5")).Json["data"]!;
        Assert.Equal(texts.AsEnumerable().Reverse(), history["messages"]!.Select(m => (string)m["content"]!));
        Assert.All(history["messages"]!, m => Assert.Equal("system", (string)m["role"]!));
    }

    private async Task<(string Token, string Xrid)> Person(string name)
    {
        var token = (await m_Server.NewUser(name)).AccessToken!;
        var profile = await m_Server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo", bearer: token);
        return (token, (string)profile.Json["data"]!["xrid"]!);
    }

    private async Task<Reply> Call(HttpMethod method, string token, string path, JObject? body = null) =>
        await m_Server.Send(method, path, body == null ? null : ServerFixture.Json(body), token);

    // Reads the reply line by line as it arrives, timing the gap before each line.
    private async Task<(List<string> Lines, List<double> Gaps)> Stream(string token, string conversation,
        string text)
    {
        using var request = Message(token, conversation, text);
        request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/octet-stream"));
        using var response = await m_Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        using var reader = new StreamReader(await response.Content.ReadAsStreamAsync(), Encoding.UTF8);
        var lines = new List<string>();
        var gaps = new List<double>();
        var clock = Stopwatch.StartNew();
        while (await reader.ReadLineAsync() is { } line)
        {
            gaps.Add(clock.Elapsed.TotalMilliseconds);
            clock.Restart();
            lines.Add(line);
        }
        return (lines, gaps);
    }

    /// <summary>A message to Mia on the reply route, from the bearer of the token.</summary>
    internal static HttpRequestMessage Message(string token, string conversation, string text)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, Npc + "text")
        {
            Content = ServerFixture.Json(new JObject
            {
                ["agent_id"] = "mia",
                ["conversation_id"] = conversation,
                ["text"] = text,
            }),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }
}
