/*
 * Exercises the reply route end to end over real HTTP, with the model supplied either by a small
 * file written to a temporary folder or by a loopback web server whose handler is the test's own.
 * Apart from the settings test, which starts LocalServer itself, a test passes its model options
 * to With, makes a user with Person, and asks through Stream, or through Ask when a refusal is
 * possible. Pieces then checks the framing of the event stream and cuts it into the pieces sent.
 * Verdicts rest on those pieces, the stored history, the requests the model server received, and
 * the captured log lines, which begin with their level.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Newtonsoft.Json.Linq;
using Tivra.Tests.Shared;

namespace Tivra.Server.Tests.Npc;

/// <summary>
/// The AI character answering from a language model behind the same reply route: a model file run here, a model
/// server speaking the chat-completions protocol, and the persona engine when either cannot answer.
/// </summary>
public sealed class NpcModelTests
{
    private const string Npc = "game/@/secure/api/v3/npc/";

    [Fact]
    public async Task A_model_file_streams_its_own_words_and_two_questions_get_two_answers()
    {
        // The random name keeps tests that run at the same time out of each other's folders, and
        // lets the finally block delete the whole folder without touching another test's files.
        var folder = Path.Combine(Path.GetTempPath(), "tivra-model-" + Guid.NewGuid().ToString("N"));
        var path = TinyLanguageModel.Write(folder);
        try
        {
            await With(new AgentModelOptions { ModelPath = path }, async server =>
            {
                var (token, xrid) = await Person(server, "ana");
                var conversation = xrid + "_mia_default";

                var first = await Stream(server, token, conversation, "What do you serve here?");
                var second = await Stream(server, token, conversation, "Where can I sit by the window?");

                // Checked before the words are: had the model been given up for the persona, the
                // failure message then shows the logged reason instead of a puzzling mismatch of
                // words.
                var warnings = server.Logs.Lines.Where(line => line.StartsWith("Warning", StringComparison.Ordinal));
                Assert.True(!warnings.Any(), string.Join("\n", warnings));
                // The vocabulary a reply may draw on, with the four punctuation marks listed apart
                // because Split returns them as items of their own.
                var words = TinyLanguageModel.Words.Concat([".", ",", "!", "?"]).ToHashSet();
                foreach (var pieces in new[] { first, second })
                {
                    Assert.True(pieces.Count >= 5, string.Join("|", pieces));
                    // Spacing belongs to the pieces: the first starts with a visible character,
                    // and the later ones carry one leading space and no other whitespace. Joining
                    // them with nothing between therefore gives the reply as it is stored in the
                    // history.
                    Assert.Matches(@"^\S", pieces[0]);
                    Assert.All(pieces.Skip(1), piece => Assert.Matches(@"^ \S+$", piece));
                    // Every piece is made of the model's own pieces: no byte noise, no persona sentence.
                    Assert.All(pieces, piece => Assert.True(Split(piece).All(words.Contains), piece));
                }
                Assert.NotEqual(string.Concat(first), string.Concat(second));
                // A model this small spends a step spread over several threads waiting for them: on a busy machine
                // its reply crawled, half of it in 40 s, against a fifth of a second on one thread.
                Assert.Contains(server.Logs.Lines, line => line.Contains($"answer from the model {path} on 1 thread.",
                    StringComparison.Ordinal));
                // Messages come back newest first, so the expected list runs from the second
                // answer back to the first question. Its answers are the streamed pieces joined,
                // which proves that what was stored is what was sent.
                var history = (await server.Send(HttpMethod.Get, $"{Npc}messages/{conversation}?size=10", null, token))
                    .Json["data"]!["messages"]!.Select(m => (string)m["content"]!);
                Assert.Equal([string.Concat(second), "Where can I sit by the window?", string.Concat(first),
                "What do you serve here?"], history);
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_model_server_is_told_the_persona_the_conversation_and_the_key_and_its_stream_is_relayed()
    {
        // One entry per request, in the order of the questions, since Stream reads a reply to its
        // end before the next question goes out.
        var asked = new List<JObject>();
        var keys = new List<string>();
        await using var endpoint = await ModelServer.Start(async http =>
        {
            keys.Add(http.Request.Headers.Authorization.ToString());
            asked.Add(JObject.Parse(await new StreamReader(http.Request.Body).ReadToEndAsync()));
            http.Response.ContentType = "text/event-stream";
            // Pieces that split words and carry a line break, as model servers send them.
            foreach (var piece in new[] { "Our ", "lat", "te is ", "sweet\nand", " warm", "." })
                await Event(http, new JObject { ["choices"] = new JArray(Delta(piece)) });
            // The chat-completions protocol closes a stream with this literal in place of a JSON
            // object, so a reader has to recognise it before it tries to parse.
            await http.Response.WriteAsync("data: [DONE]\n\n");
        });
        // The endpoint stops at v1, while ModelServer listens on /v1/chat/completions: the server
        // under test has to add the rest of the path itself, or its request would meet a 404.
        await With(new AgentModelOptions
        {
            Endpoint = new Uri(endpoint.Address, "v1"),
            EndpointModel = "barista-7b",
            EndpointKey = "secret-key",
        }, async server =>
        {
            var (token, xrid) = await Person(server, "ben");
            var conversation = xrid + "_mia_default";

            var first = await Stream(server, token, conversation, "What is good today?");
            await Stream(server, token, conversation, "And to eat?");

            // The pieces are regrouped into words before they are relayed: "lat" and "te is "
            // become " latte" and " is", the line break in "sweet\nand" becomes a space, and the
            // lone "." joins " warm". A raw line break passed on would split a data line and fail
            // the check in Pieces.
            Assert.Equal(["Our", " latte", " is", " sweet", " and", " warm."], first);
            Assert.Equal(["Bearer secret-key", "Bearer secret-key"], keys);
            // The second request is the telling one, because by then there is an earlier exchange
            // to send along.
            var last = asked[^1];
            Assert.Equal("barista-7b", (string?)last["model"]);
            Assert.True((bool?)last["stream"]);
            // The order matters to the model: the system message with the persona first, then the
            // turns from oldest to newest, ending with the question being asked. This is the
            // reverse of the order in which the history route lists them.
            var messages = last["messages"]!.Select(m => ((string)m["role"]!, (string)m["content"]!)).ToList();
            Assert.Equal("system", messages[0].Item1);
            Assert.Contains("Mia", messages[0].Item2, StringComparison.Ordinal);
            Assert.Equal([("user", "What is good today?"), ("assistant", "Our latte is sweet and warm."),
            ("user", "And to eat?")], messages.Skip(1));
            Assert.DoesNotContain(server.Logs.Lines, line => line.Contains("secret-key", StringComparison.Ordinal));
        });
    }

    [Fact]
    public async Task Without_a_model_on_the_command_line_the_servers_setting_names_one()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-model-" + Guid.NewGuid().ToString("N"));
        // No question is put in this test, so the handler has nothing to say; the endpoint is
        // there to give the setting a real address.
        await using var endpoint = await ModelServer.Start(_ => Task.CompletedTask);
        try
        {
            // A first start makes the database; the setting is read at the next.
            await (await LocalServer.StartAsync(new ServerOptions
            {
                DataDirectory = folder,
                LoggerProvider = new LogCapture(),
            })).DisposeAsync();
            // With pooling on, the SQLite provider would keep the file open after the connection
            // is disposed, which could get in the way of the next start and of deleting the
            // folder.
            using (var db = new Microsoft.Data.Sqlite.SqliteConnection(
                $"Data Source={Path.Combine(folder, "tivra.db")};Pooling=False"))
            {
                db.Open();
                using var command = db.CreateCommand();
                // Replacing makes the statement work whether or not the first start already stored
                // rows under these names.
                command.CommandText = "INSERT OR REPLACE INTO settings(name, value) VALUES ('agent_endpoint', $v), " +
                    "('agent_endpoint_model', 'house-model');";
                command.Parameters.AddWithValue("$v", new Uri(endpoint.Address, "v1").ToString());
                command.ExecuteNonQuery();
            }
            // A fresh capture, so that the count below covers the second start alone. The options
            // of that start name no model, which leaves the settings table as the source of the
            // one reported.
            var logs = new LogCapture();

            await (await LocalServer.StartAsync(new ServerOptions { DataDirectory = folder, LoggerProvider = logs }))
                .DisposeAsync();

            Assert.Single(logs.Lines, line => line.Contains(
                $"answer from the model server {endpoint.Address}v1/chat/completions (model house-model).",
                StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("missing file", "cannot be used")]
    [InlineData("broken file", "cannot be used")]
    public async Task A_model_that_cannot_be_used_at_start_is_one_warning_and_the_persona_answers(string model,
        string warning)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-model-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var broken = Path.Combine(folder, "broken.gguf");
        // Eleven bytes: the right magic, four more bytes, then three of the eight that should hold
        // the tensor count (Spoilt writes that count at offset 8). The file passes a look at its
        // first letters and ends in the middle of a number.
        File.WriteAllBytes(broken, [.. "GGUF"u8, 3, 0, 0, 0, 1, 2, 3]);
        try
        {
            // The missing path lies in a folder that does exist, so the file itself is what is
            // absent. Other row names fall to the broken file, so a new kind of fault needs its
            // own arm here.
            await With(model switch
            {
                "missing file" => new AgentModelOptions { ModelPath = Path.Combine(folder, "none.gguf") },
                _ => new AgentModelOptions { ModelPath = broken },
            }, async server =>
            {
                var (token, xrid) = await Person(server, "cat");

                var reply = string.Concat(await Stream(server, token, xrid + "_mia_default", "What do you serve?"));

                Assert.StartsWith("We serve fresh coffee", reply, StringComparison.Ordinal);
                // Counted after a question has been answered, so the single warning also shows
                // that asking does not report the unusable model a second time.
                Assert.Single(server.Logs.Lines, line => line.StartsWith("Warning Tivra.Server.Npc:",
                    StringComparison.Ordinal) && line.Contains(warning, StringComparison.Ordinal));
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    // The first question meets the fault; the second finds the model server well again and is its answer. A fault
    // before the first word leaves the question unanswered, said so in the refusal, rather than answered by the
    // persona as if she had spoken (no start given); a fault after it ends her reply there.
    [Theory]
    [InlineData("garbage", null)]
    [InlineData("no events", null)]
    [InlineData("silent", null)]
    [InlineData("endless line", null)]
    [InlineData("error reply", null)]
    [InlineData("no words", null)]
    [InlineData("closed half-way", "Our latte")]
    [InlineData("stalled half-way", "Our latte")]
    [InlineData("endless reply", "Our latte")]
    [InlineData("endless trickle", "Our latte")]
    public async Task A_model_server_that_misbehaves_ends_the_reply_in_bounded_time_and_the_next_question_is_answered(
        string fault, string? start)
    {
        // Numbers the requests to pick the behaviour: the first gets 1 and meets the fault, later
        // ones get more than 1 and are answered well. It is incremented atomically because
        // handlers run on the web server's threads.
        var asked = 0;
        Func<HttpContext, Task> answer = async http =>
        {
            // Handed to the infinite waits below, which would otherwise have no end: when the
            // asking server drops the connection the token is cancelled and the handler stops
            // waiting.
            var aborted = http.RequestAborted;
            if (Interlocked.Increment(ref asked) > 1)
            {
                http.Response.ContentType = "text/event-stream";
                await Event(http, new JObject { ["choices"] = new JArray(Delta("Fine again.")) });
                await http.Response.WriteAsync("data: [DONE]\n\n", aborted);
                return;
            }
            http.Response.ContentType = fault == "no events" ? "text/html" : "text/event-stream";
            // Faults that strike before the first word are dealt with here and do not go past this
            // switch. Names without a case fall through to the two good events, and the second
            // switch decides what goes wrong after them.
            switch (fault)
            {
                case "error reply":
                    http.Response.StatusCode = StatusCodes.Status500InternalServerError;
                    return;
                case "no words":
                    await http.Response.WriteAsync("data: [DONE]\n\n", aborted);
                    return;
                case "garbage":
                    await http.Response.WriteAsync("data: {\"choices\": [oops\n\n", aborted);
                    return;
                case "no events":
                    await http.Response.WriteAsync("<html><body>Bad gateway</body></html>\n", aborted);
                    return;
                case "silent":
                    await Task.Delay(Timeout.Infinite, aborted);
                    return;
                // A data line whose line break does not come, sent in blocks of 65,536 characters.
                // A reader that waited for the end of the line without a bound would go on
                // collecting it in memory, although bytes keep arriving and the connection is not
                // silent.
                case "endless line":
                    var noise = new string('x', 64 * 1024);
                    await http.Response.WriteAsync("data: ", aborted);
                    while (true)
                        await http.Response.WriteAsync(noise, aborted);
            }
            await Event(http, new JObject { ["choices"] = new JArray(Delta("Our ")) });
            await Event(http, new JObject { ["choices"] = new JArray(Delta("latte ")) });
            switch (fault)
            {
                // Nothing more is sent but the connection stays open, so the one-second silence
                // limit is what should end the reply.
                case "stalled half-way":
                    await Task.Delay(Timeout.Infinite, aborted);
                    return;
                case "endless trickle":
                    while (true)
                    {
                        // The 200 ms gap stays well under the one-second silence limit, so that
                        // limit is not what stops the trickle. The three-second limit on the whole
                        // reply has to, after roughly fifteen more pieces.
                        await Task.Delay(200, aborted);
                        await Event(http, new JObject { ["choices"] = new JArray(Delta("and ")) });
                    }
                // Reached by "endless reply": nine characters an event with no pause between them,
                // so the text grows quickly. The length check at the end of the test holds the
                // reply to AgentReplyCharacters.
                default:
                    while (true)
                        await Event(http, new JObject { ["choices"] = new JArray(Delta("and more ")) });
            }
        };
        // A connection cut mid-reply is cut on a bare socket: see the scripted server's own note.
        await using var cut = fault == "closed half-way"
            ? ScriptedModelServer.Start(new(["Our ", "latte "], ScriptedModelServer.End.Cut),
                new(["Fine again."], ScriptedModelServer.End.Whole))
            : null;
        // One of the two servers runs and the other variable stays null, which await using
        // accepts. The address below is taken from whichever was started.
        await using var served = cut == null ? await ModelServer.Start(answer) : null;
        var address = cut?.Address ?? served!.Address;
        // Short limits keep the test quick and put both well below the ten seconds the faulty
        // reply is allowed further down. Silence must stay the shorter of the two, and longer than
        // the trickle's gap, for the stalled and trickling cases to test different limits.
        var limits = new ServerLimits
        {
            AgentModelSilence = TimeSpan.FromSeconds(1),
            AgentModelReplyTime = TimeSpan.FromSeconds(3),
        };
        await With(new AgentModelOptions { Endpoint = new Uri(address, "v1") }, async server =>
        {
            var (token, xrid) = await Person(server, "eve");
            var conversation = xrid + "_mia_default";

            // Ask is used instead of Stream because Stream insists on status 200 and half of these
            // faults end in a refusal. The 30-second wait turns a hang into a failure, and the
            // time is read before the second question so that it covers the faulty reply alone.
            var asking = Stopwatch.StartNew();
            var (status, said) = await Ask(server, token, conversation, "What do you serve?")
                .WaitAsync(TimeSpan.FromSeconds(30));
            var took = asking.Elapsed;
            var next = string.Concat(await Stream(server, token, conversation, "And now?"));

            Assert.True(took < TimeSpan.FromSeconds(10), $"the reply took {took}");
            Assert.Equal("Fine again.", next);
            // Single covers both questions: the fault is reported once and the good answer after
            // it adds no warning.
            var warning = Assert.Single(server.Logs.Lines, line => line.StartsWith("Warning Tivra.Server.Npc:",
                StringComparison.Ordinal));
            Assert.Contains("the model server", warning, StringComparison.Ordinal);
            // Lines of a .NET stack trace begin with "   at ", so this also demands that a failing
            // model server is logged as a plain message without a trace.
            Assert.DoesNotContain(server.Logs.Lines, line => line.StartsWith("Error", StringComparison.Ordinal) ||
                line.Contains("   at ", StringComparison.Ordinal));
            var history = (await server.Send(HttpMethod.Get, $"{Npc}messages/{conversation}?size=10", null, token))
                .Json["data"]!["messages"]!.Select(m => (string)m["content"]!);
            // Faults before the first word are settled inside this block, which returns. The
            // checks after it are for replies that had already begun, where the words sent cannot
            // be taken back and the status stays 200.
            if (start is null)
            {
                Assert.Equal(HttpStatusCode.BadGateway, status);
                Assert.Contains("Mia's language model could not answer", said, StringComparison.Ordinal);
                Assert.DoesNotContain("We serve fresh coffee", said, StringComparison.Ordinal);
                // The unanswered question is not kept: sent again, it would stand twice.
                Assert.Equal(["Fine again.", "And now?"], history);
                return;
            }
            // Pieces also requires the closing "Stream has ended" line, so a reply broken off by
            // the model server must still be ended properly for the player's client.
            var reply = string.Concat(Pieces(said));
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.StartsWith(start, reply, StringComparison.Ordinal);
            Assert.InRange(reply.Length, 1, limits.AgentReplyCharacters);
            // The history keeps what was said: the fault's reply, bounded, and the one after it.
            Assert.Equal(["Fine again.", "And now?", reply, "What do you serve?"], history);
        }, limits);
    }

    // A server asked to stream may answer the whole reply at once, as chat-completions servers without streaming do.
    [Fact]
    public async Task A_model_server_that_answers_whole_without_streaming_is_her_answer()
    {
        await using var endpoint = await ModelServer.Start(async http =>
        {
            // Plain JSON with a "message" object, where a stream would send events with a "delta".
            // The server under test asked for a stream and has to tell the two apart from the
            // response.
            http.Response.ContentType = "application/json";
            await http.Response.WriteAsync(new JObject
            {
                ["choices"] = new JArray(new JObject
                {
                    ["message"] = new JObject { ["role"] = "assistant", ["content"] = "Our latte is warm. Try it!" },
                    ["finish_reason"] = "stop",
                }),
            }.ToString(Newtonsoft.Json.Formatting.None));
        });
        await With(new AgentModelOptions { Endpoint = new Uri(endpoint.Address, "v1") }, async server =>
        {
            var (token, xrid) = await Person(server, "ida");

            var reply = await Stream(server, token, xrid + "_mia_default", "What do you serve?");

            Assert.Equal("Our latte is warm. Try it!", string.Concat(reply));
            Assert.True(reply.Count > 1, "the whole reply is still sent in pieces");
            Assert.DoesNotContain(server.Logs.Lines, line => line.StartsWith("Warning", StringComparison.Ordinal));
        });
    }

    // Each file starts as a whole model and is spoilt in one place; the runtime must never be handed one that could
    // make it read or reserve past the file.
    [Theory]
    [InlineData("wrong magic")]
    [InlineData("cut in half")]
    [InlineData("cut in its header")]
    [InlineData("absurd tensor count")]
    [InlineData("absurd entry count")]
    [InlineData("absurd key length")]
    [InlineData("absurd array length")]
    [InlineData("absurd tensor size")]
    [InlineData("absurd tensor offset")]
    public async Task A_file_that_is_not_a_whole_model_is_one_warning_at_start_and_the_persona_answers(string spoilt)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tivra-model-" + Guid.NewGuid().ToString("N"));
        var path = TinyLanguageModel.Write(folder);
        // The file is written whole first and then overwritten at the same path, so the damage
        // made by Spoilt is the sole difference from a model that works.
        File.WriteAllBytes(path, Spoilt(File.ReadAllBytes(path), spoilt));
        try
        {
            // Started before With, so the time read on entering the callback includes the server's
            // start and its look at the damaged file. A reader that believed a count of 2^61 and
            // looped over it would run far past the limit.
            var started = Stopwatch.StartNew();
            await With(new AgentModelOptions { ModelPath = path }, async server =>
            {
                Assert.True(started.Elapsed < TimeSpan.FromSeconds(20), $"the start took {started.Elapsed}");
                var (token, xrid) = await Person(server, "dan");

                var reply = string.Concat(await Stream(server, token, xrid + "_mia_default", "What do you serve?"));

                Assert.StartsWith("We serve fresh coffee", reply, StringComparison.Ordinal);
                var warning = Assert.Single(server.Logs.Lines, line => line.StartsWith("Warning Tivra.Server.Npc:",
                    StringComparison.Ordinal));
                Assert.Contains("cannot be used", warning, StringComparison.Ordinal);
                Assert.DoesNotContain(server.Logs.Lines, line => line.StartsWith("Error", StringComparison.Ordinal) ||
                    line.Contains("   at ", StringComparison.Ordinal));
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Damages the model in one named place. The overwriting cases change the array passed in and
    /// return it, while the cutting cases return a shorter copy. Offsets follow the GGUF header:
    /// magic at 0, version at 4, tensor count at 8, entry count at 16 and, from 24, the length of
    /// the first key. BitConverter writes in the machine's byte order, which matches the file's on
    /// little-endian machines.
    /// </summary>
    private static byte[] Spoilt(byte[] model, string how)
    {
        // Besides being far larger than the file, 2^61 times an item size of 8 is 2^64, which
        // wraps to 0 in 64 bits. A bounds check that multiplies before comparing would let it
        // pass.
        const ulong Absurd = 1UL << 61;
        // Points just past the tensor's name. From here come the count of dimensions (4 bytes),
        // two dimensions (8 each), the type (4) and the data offset (8), so those fields start at
        // +0, +4, +12, +20 and +24.
        var tensor = Find(model, "token_embd.weight"u8) + "token_embd.weight".Length;
        switch (how)
        {
            case "wrong magic":
                "GGML"u8.CopyTo(model);
                return model;
            case "cut in half":
                return model[..(model.Length / 2)];
            // Six bytes past the name is two bytes into the first dimension, so the file ends
            // inside a number of the tensor's description, well before its data.
            case "cut in its header":
                return model[..(tensor + 6)];
            case "absurd tensor count":
                BitConverter.TryWriteBytes(model.AsSpan(8), Absurd);
                return model;
            case "absurd entry count":
                BitConverter.TryWriteBytes(model.AsSpan(16), Absurd);
                return model;
            case "absurd key length":
                BitConverter.TryWriteBytes(model.AsSpan(24), Absurd);
                return model;
            // The key is 21 bytes long and the two types take 4 bytes each, which puts the count
            // 29 bytes after the start of the key.
            case "absurd array length":
                // The key, its type and the type of its items, then the count.
                BitConverter.TryWriteBytes(model.AsSpan(Find(model, "tokenizer.ggml.tokens"u8) + 21 + 8), Absurd);
                return model;
            // 2^40 is used here instead of 2^61: times a modest second dimension it still fits in
            // 64 bits, so the size has to be refused by comparing it with the file and not because
            // it overflowed.
            case "absurd tensor size":
                // The name, its count of dimensions, then the first dimension.
                BitConverter.TryWriteBytes(model.AsSpan(tensor + 4), 1UL << 40);
                return model;
            // Serves "absurd tensor offset", but a misspelt or new name would land here too and be
            // tested as a bad offset, so give a new kind of damage its own case.
            default:
                // The name, one count, two dimensions and the type, then the offset of its data.
                BitConverter.TryWriteBytes(model.AsSpan(tensor + 4 + 16 + 4), Absurd);
                return model;
        }
    }

    /// <summary>
    /// Gives the first occurrence and throws when there is none. A raw -1 would turn into a wrong
    /// offset, and the test would then damage some other field unnoticed.
    /// </summary>
    private static int Find(byte[] bytes, ReadOnlySpan<byte> text) =>
        bytes.AsSpan().IndexOf(text) is >= 0 and var at ? at : throw new InvalidOperationException("not in the file");

    /// <summary>
    /// Separates words from punctuation so that each can be looked up in the vocabulary: " warm."
    /// gives "warm" and ".". A run of marks such as "?!" gives one item per mark.
    /// </summary>
    private static IEnumerable<string> Split(string piece) =>
        System.Text.RegularExpressions.Regex.Matches(piece.Trim(), @"[^\s.,!?]+|[.,!?]").Select(m => m.Value);

    private static JObject Delta(string content) => new() { ["delta"] = new JObject { ["content"] = content } };

    /// <summary>
    /// Sends one server-sent event, which the blank line ends. Unindented JSON keeps it on a single
    /// data line, with a line break inside the content escaped as \n. The flush sends the event off
    /// at once, so pieces are not held back until the response ends.
    /// </summary>
    private static async Task Event(HttpContext http, JObject data)
    {
        await http.Response.WriteAsync("data: " + data.ToString(Newtonsoft.Json.Formatting.None) + "\n\n");
        await http.Response.Body.FlushAsync();
    }

    // A server of its own for each test, started with the model the test names.
    private static async Task With(AgentModelOptions model, Func<ServerFixture, Task> test,
        ServerLimits? limits = null)
    {
        // The model and limits are set before InitializeAsync, which starts the server with them.
        // The finally block stops the server even when an assertion in the test throws, and before
        // the caller deletes the model's folder.
        var server = new ServerFixture { AgentModel = model, Limits = limits ?? new() };
        await server.InitializeAsync();
        try
        {
            await test(server);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    /// <summary>
    /// Registers a new user and reads the xrid from the profile, since the tests build their
    /// conversation ids from it, as in xrid + "_mia_default". The token authorises both the
    /// questions and the reading of the history.
    /// </summary>
    private static async Task<(string Token, string Xrid)> Person(ServerFixture server, string name)
    {
        var token = (await server.NewUser(name)).AccessToken!;
        var profile = await server.Send(HttpMethod.Get, "game/@/secure/api/kvn/getProfileInfo", bearer: token);
        return (token, (string)profile.Json["data"]!["xrid"]!);
    }

    /// <summary>
    /// For questions that must succeed: a refusal fails on its status here, before its body is
    /// mistaken for a stream. It returns once the whole reply has been read, so a following
    /// question finds this exchange finished.
    /// </summary>
    private static async Task<List<string>> Stream(ServerFixture server, string token, string conversation,
        string text)
    {
        var (status, body) = await Ask(server, token, conversation, text);
        Assert.Equal(HttpStatusCode.OK, status);
        return Pieces(body);
    }

    /// <summary>
    /// Returns the status and raw body without judging either, so that refusals can be examined.
    /// SendAsync completes at the headers, and HttpClient's timeout covers no more than that; the
    /// body is then read to its end, so a caller who needs a bound on the whole reply must add one,
    /// as the fault test does.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Body)> Ask(ServerFixture server, string token,
        string conversation, string text)
    {
        using var http = new HttpClient { BaseAddress = server.Server.BaseAddress };
        using var request = NpcRouteTests.Message(token, conversation, text);
        using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Turns the event stream back into pieces: "data:Our", "data: latte" and "data:Stream has
    /// ended" give "Our" and " latte". Just the five characters of "data:" are dropped, because a
    /// space after them is part of the piece. Blank separator lines are skipped, and a stream
    /// without its closing line fails.
    /// </summary>
    private static List<string> Pieces(string body)
    {
        var lines = body.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("data:Stream has ended", lines[^1]);
        Assert.All(lines, line => Assert.StartsWith("data:", line, StringComparison.Ordinal));
        return [.. lines[..^1].Select(line => line[5..])];
    }

    /// <summary>A model server on loopback whose chat-completions path answers as the test says.</summary>
    private sealed class ModelServer(WebApplication app, Uri address) : IAsyncDisposable
    {
        /// <summary>
        /// Ends in a slash, so tests can resolve "v1" against it or append a path directly.
        /// </summary>
        public Uri Address { get; } = address;

        public static async Task<ModelServer> Start(Func<HttpContext, Task> answer)
        {
            var builder = WebApplication.CreateSlimBuilder();
            // Port 0 lets the system choose a free port, so servers of several tests can run side
            // by side. The real port is known only after StartAsync, which is why the address is
            // read from the server's features afterwards.
            builder.WebHost.UseUrls("http://127.0.0.1:0");
            var app = builder.Build();
            // The cast selects the overload for a plain request handler, which leaves status,
            // headers and body entirely to the test's function.
            app.MapPost("/v1/chat/completions", (RequestDelegate)(http => answer(http)));
            await app.StartAsync();
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
                .Addresses.First();
            return new ModelServer(app, new Uri(address.TrimEnd('/') + "/"));
        }

        public async ValueTask DisposeAsync()
        {
            await app.StopAsync();
            await app.DisposeAsync();
        }
    }
}
