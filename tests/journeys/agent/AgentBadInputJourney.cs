using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Agent;

/// <summary>
/// What goes wrong in a chat with Mia loses nothing: a speech token of another key or past its time is refused
/// with the recognition toast while typing still works, another person's conversation is forbidden, and a reply
/// the server fails is told once, the line it left unanswered marked so with its words back in the box, which
/// Enter sends again and she answers.
/// </summary>
[Trait("Set", "Main")]
public sealed class AgentBadInputJourney
{
    private const string Npc = "game/@/secure/api/v3/npc/";
    private const string ChatError = "The character can't chat right now. Please try again later.";
    private const string NotAnswered = "ana: thank you\n(Not answered, your words are back in the box)";

    [Fact]
    public async Task Refused_tokens_a_stranger_s_conversation_and_a_failed_reply_each_say_so_and_lose_nothing()
    {
        await using var journey = await Journey.StartAsync("agent/bad-input");
        // The refused tokens (for her voice too) and the failed reply are logged as errors, on purpose.
        journey.ExpectError("^(RECOGNITION|SYNTHESIS) CANCELED: |^Failed to StreamChatCompletion\\. ErrorCode= 500 " +
                            "|^Get chat ending rate failed");
        var ana = await AgentPeople.InChatWithMia(journey, "ana");
        using var http = new HttpClient { BaseAddress = journey.Server };
        var token = await Journey.TokenAsync(http, "ana");
        await ana.Tap(AgentPeople.Window, "m_SwitchToVoiceInputBtn");
        await ana.AskUntil("chat-window", w => (bool?)w?["voiceReady"] == true, "the voice input ready");

        var speech = await SpeechToken(http, token);
        var signed = Key(journey);
        var refusal = await ana.Ask(new TermCommand("Dialog/SpeechToTextError"));
        var refused = 0;
        foreach (var (name, bad) in new[]
                 {
                     ("another key", Sign(speech, RandomNumberGenerator.GetBytes(32), exp: null)),
                     ("past its time", Sign(speech, signed, exp: DateTimeOffset.UtcNow.AddMinutes(-5))),
                 })
        {
            await ana.Ask("speech-token", new JsonObject { ["token"] = bad });
            var button = await ana.WaitForControl(AgentPeople.Window, "m_RecordingBtn", c => c.Hit,
                "the record button in front");
            await ana.Ask("press", new JsonObject { ["at"] = new JsonArray(button.Centre.X, button.Centre.Y) });
            await ana.AskUntil(new ToastsCommand(), t => t.Count(x => Refusal(x, refusal)) > refused,
                $"the recognition error for a token of {name}");
            refused++;
            await ana.Ask("press", new JsonObject
            {
                ["at"] = new JsonArray(button.Centre.X, button.Centre.Y),
                ["down"] = false,
            });
            await ana.AskUntil("chat-window", w => (bool?)w?["voiceReady"] == true, "the voice input ready again");
        }
        await ana.Still("token-refused");

        // Typing still works, her voice refused as well.
        await ana.Tap(AgentPeople.Window, "m_SwitchToTextInputBtn");
        await ana.Say("What do you serve here?");
        // Her whole answer: a message sent while it streams would cut it off.
        await ana.WaitFor(c => AgentPeople.Lines(c, "Mia").Any(l => l.StartsWith("Mia: We serve",
            StringComparison.Ordinal) && l.EndsWith("latte?", StringComparison.Ordinal)),
            "Mia's answer to a typed question", RoomPeople.Long);

        await ana.Ask("speech-token", new JsonObject());

        // Another person's conversation is not hers, whatever the route.
        foreach (var request in new[]
                 {
                     new HttpRequestMessage(HttpMethod.Get, Npc + "messages/someone-else_mia_default?size=20"),
                     new HttpRequestMessage(HttpMethod.Post, Npc + "text")
                     {
                         Content = Json(new JsonObject
                         {
                             ["agent_id"] = "mia", ["conversation_id"] = "someone-else_mia_default", ["text"] = "hi",
                         }),
                     },
                     new HttpRequestMessage(HttpMethod.Post, Npc + "text/predict/topic/greeting")
                     {
                         Content = Json(new JsonObject
                         {
                             ["language"] = "en", ["agent_id"] = "mia", ["conversation_id"] = "someone-else_mia",
                         }),
                     },
                 })
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            using var answer = await http.SendAsync(request);
            Assert.True(answer.StatusCode == HttpStatusCode.Forbidden,
                $"{request.Method} {request.RequestUri} answered {(int)answer.StatusCode}");
        }

        // A reply the server fails, its character's record broken for a moment: told once, her line kept and
        // marked unanswered, its words back in the box; Enter sends them again, and the next message is answered.
        var persona = Persona(journey, "{ broken");
        await ana.Say("thank you");
        await ana.AskUntil(new ToastsCommand(), t => t.Any(x => x == ChatError), "the chat error");
        await ana.WaitFor(c => AgentPeople.Lines(c, "ana").Contains(NotAnswered), "her line marked unanswered");
        await ana.WaitForControl(AgentPeople.Window, "m_Inputfield", c => c.Text == "thank you", "her words kept");
        await ana.Still("not-answered");
        Persona(journey, persona);
        await ana.Tap(AgentPeople.Window, "m_Inputfield");
        await ana.Press("Enter");
        await ana.WaitFor(c => AgentPeople.Lines(c, "Mia", "ana") is { Count: >= 2 } all &&
            all[^2] == "ana: thank you" && all[^1].StartsWith("Mia: ", StringComparison.Ordinal),
            "her words sent again and answered", RoomPeople.Long);
        await ana.Say("what is your name");
        await ana.WaitFor(c => AgentPeople.Lines(c, "Mia").Any(l => l.StartsWith("Mia: My name is Mia",
            StringComparison.Ordinal)), "Mia's answer after the failed one", RoomPeople.Long);
        await ana.Still("after-failure");
        // The toasts asked for, once none shows any more (a toast on screen is listed besides).
        await ana.WaitFor(c => c.All(x => x.Text != ChatError), "the chat error's toast gone", RoomPeople.Long);
        Assert.Equal(1, (await ana.Ask(new ToastsCommand())).Count(x => x == ChatError));
        var lines = AgentPeople.Lines(await ana.Find(), "Mia", "ana");
        Assert.Contains("ana: thank you", lines);
        Assert.Equal("ana: what is your name", lines[^2]);
    }

    private static bool Refusal(string toast, string refusal)
    {
        // The term holds the error's name where "{[stt_error]}" stands.
        var text = toast;
        var open = refusal.IndexOf("{[", StringComparison.Ordinal);
        return open < 0 ? text == refusal : text.StartsWith(refusal[..open], StringComparison.Ordinal);
    }

    private static StringContent Json(JsonObject body) => new(body.ToJsonString(), Encoding.UTF8, "application/json");

    private static async Task<string> SpeechToken(HttpClient http, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Npc + "azure/token");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var answer = await http.SendAsync(request);
        var body = JsonNode.Parse(await answer.Content.ReadAsStringAsync())!;
        return (string?)body["data"]?["token"] ?? throw new InvalidOperationException(body.ToJsonString());
    }

    // The speech token's claims, its times moved when given, signed with the key given.
    private static string Sign(string token, byte[] key, DateTimeOffset? exp)
    {
        var parts = token.Split('.');
        var payload = JsonNode.Parse(Base64Url(parts[1]))!.AsObject();
        if (exp is { } expires)
        {
            payload["exp"] = expires.ToUnixTimeSeconds();
            payload["nbf"] = expires.AddMinutes(-10).ToUnixTimeSeconds();
            payload["iat"] = expires.AddMinutes(-10).ToUnixTimeSeconds();
        }
        var head = parts[0] + "." + Base64Url(Encoding.UTF8.GetBytes(payload.ToJsonString()));
        return head + "." + Base64Url(HMACSHA256.HashData(key, Encoding.ASCII.GetBytes(head)));
    }

    private static byte[] Base64Url(string text)
    {
        var padded = text.Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(padded.PadRight(padded.Length + (4 - padded.Length % 4) % 4, '='));
    }

    private static string Base64Url(byte[] bytes) =>
        Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    // The speech service's own key, as its data folder keeps it.
    private static byte[] Key(Journey journey)
    {
        using var db = AgentPeople.Database(journey);
        using var command = db.CreateCommand();
        command.CommandText = "SELECT value FROM settings WHERE name = 'speech_signing_key';";
        return Convert.FromBase64String((string)command.ExecuteScalar()!);
    }

    // Puts a record in place of Mia's; answers the one it replaced.
    private static string Persona(Journey journey, string persona)
    {
        using var db = AgentPeople.Database(journey);
        using var read = db.CreateCommand();
        read.CommandText = "SELECT persona FROM npc_agents WHERE id = 'mia';";
        var before = (string)read.ExecuteScalar()!;
        using var write = db.CreateCommand();
        write.CommandText = "UPDATE npc_agents SET persona = $persona WHERE id = 'mia';";
        write.Parameters.AddWithValue("$persona", persona);
        Assert.Equal(1, write.ExecuteNonQuery());
        return before;
    }
}
