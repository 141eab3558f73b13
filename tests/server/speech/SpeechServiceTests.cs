using System.Net;
using System.Net.Http.Headers;
using System.Net.WebSockets;
using System.Text;
using Dapper;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.Speech;

/// <summary>
/// The speech service through the real programs: synthesis streamed as 24 kHz PCM, recognition of that speech
/// over a WebSocket, the token checks and the programs' absence.
/// </summary>
public sealed class SpeechServiceTests : IAsyncLifetime
{
    private const string Phrases = "what is your name\nwhat do you serve here\ngoodbye see you later\n" +
        "We serve fresh coffee, tea and hot chocolate.";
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

    // Typed English goes to the Mandarin voice, which must still be made out.
    [Theory]
    [InlineData("en-US-NancyNeural", "what is your name", "what is your name")]
    [InlineData("zh-TW-HsiaoChenNeural", "We serve fresh coffee, tea and hot chocolate.",
        "we serve fresh coffee tea and hot chocolate")]
    public async Task Speech_synthesised_by_the_service_is_recognised_by_it_as_the_phrase_spoken(string voice,
        string text, string phrase)
    {
        var token = await SpeechToken();
        SetSetting("speech_phrases", Phrases);

        var (status, pcm) = await Synthesise(token, voice, text);

        Assert.Equal(HttpStatusCode.OK, status);
        // About a second of speech at 24 kHz, 16-bit: far from empty, far from a minute.
        Assert.InRange(pcm.Length / 48000.0, 0.5, 5);
        Assert.True(Rms(pcm) > 1000, "The synthesis is silent.");

        using var socket = await Recognise(token);
        var started = await Next(socket);
        Assert.Equal("started", (string?)started["event"]);
        Assert.Equal(1, await RecognitionCount());
        // Spoken at the pace it plays, then a second of silence so the utterance ends.
        var sixteen = To16k(pcm);
        var paced = sixteen.Concat(new byte[32000]).ToArray();
        for (var i = 0; i < paced.Length; i += 3200)
        {
            await socket.SendAsync(paced.AsMemory(i, Math.Min(3200, paced.Length - i)), WebSocketMessageType.Binary,
                true, CancellationToken.None);
            await Task.Delay(20);
        }
        var recognised = await Next(socket);
        Assert.Equal(("recognized", phrase, "en-US"), ((string?)recognised["event"],
            (string?)recognised["text"], (string?)recognised["language"]));
        Assert.InRange((long)recognised["duration_ms"]!, 500, 6000);

        await SendText(socket, new JObject { ["type"] = "stop" });
        Assert.Equal("stopped", (string?)(await Next(socket))["event"]);
        var closing = await socket.ReceiveAsync(new byte[16], CancellationToken.None);
        Assert.Equal(WebSocketMessageType.Close, closing.MessageType);
        await Eventually(async () => await RecognitionCount() == 0);
    }

    public static TheoryData<string, string> BadTokens => new()
    {
        { "forged", "not valid" },
        { "expired", "expired" },
        { "missing", "no speech token" },
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task A_bad_token_cancels_both_synthesis_and_recognition_as_an_authentication_failure(string kind,
        string details)
    {
        var good = await SpeechToken();
        var token = kind switch
        {
            "forged" => Jwt.Forge(good),
            "missing" => null,
            _ => good,
        };
        if (kind == "expired")
            m_Server.Clock.Advance(TimeSpan.FromMinutes(11));

        var (status, body) = await Synthesise(token, "en-US-NancyNeural", "hello");
        using var socket = await Recognise(token);
        var cancelled = await Next(socket);

        Assert.Equal(HttpStatusCode.Unauthorized, status);
        var refusal = JObject.Parse(Encoding.UTF8.GetString(body));
        foreach (var answer in new[] { refusal, cancelled })
        {
            Assert.Equal(("canceled", "Error", "AuthenticationFailure"),
                ((string?)answer["event"], (string?)answer["reason"], (string?)answer["code"]));
            Assert.Contains(details, (string?)answer["details"], StringComparison.Ordinal);
        }
        Assert.Equal(0, await RecognitionCount());
    }

    // What people say to Mia, spoken by the synthesiser at a talker's pace.
    private static readonly string[] s_Sentences =
    [
        "what do you serve here", "what is your name", "i would like a cup of coffee please",
        "where can i sit by the window", "thank you very much", "tell me about your day",
        "good morning how are you", "do you have any cake today",
    ];

    /// <summary>
    /// The word error the general English model may make on these synthesised sentences, heard in one session. It
    /// made 0.43 when this was written (19 of 44 words): speech made by the synthesiser is far from the voices the
    /// model learnt from, and each sentence alone fares worse. A fault in the audio path, its rate or its format
    /// hears next to nothing, near 1.
    /// </summary>
    private const double MaxWordError = 0.55;

    [Fact]
    public async Task Without_a_phrase_list_the_general_english_model_hears_spoken_sentences_within_a_bounded_error()
    {
        var token = await SpeechToken();
        using var socket = await Recognise(token, languages: "en-US,zh-TW");
        Assert.Equal("started", (string?)(await Next(socket))["event"]);

        var audio = new List<byte>();
        foreach (var sentence in s_Sentences)
            audio.AddRange(Spoken(sentence).Concat(new byte[32000]));
        var heard = new List<JObject>();
        var receiving = Task.Run(async () =>
        {
            while (await Next(socket) is { } message && (string?)message["event"] != "stopped")
                heard.Add(message);
        });
        await Paced(socket, [.. audio]);
        await SendText(socket, new JObject { ["type"] = "stop" });
        await receiving;

        var recognised = heard.Where(m => (string?)m["event"] == "recognized").ToList();
        Assert.All(recognised, m => Assert.Equal("en-US", (string?)m["language"]));
        var said = string.Join(" ", s_Sentences).Split(' ');
        var got = string.Join(" ", recognised.Select(m => (string)m["text"]!))
            .Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var error = (double)WordDistance(said, got) / said.Length;
        Assert.True(error <= MaxWordError, $"word error {error:0.00}: heard \"{string.Join(' ', got)}\"");
    }

    // The client names its candidate languages; only English has a model here, and a session naming none of
    // what the service has is told so instead of being heard as English.
    [Theory]
    [InlineData("zh-TW", "zh-TW")]
    [InlineData("ja-JP,zh-TW", "ja-JP, zh-TW")]
    [InlineData("zh-TW,<b>x</b>", "zh-TW, bxb")]
    public async Task A_session_in_languages_without_a_model_is_cancelled_as_not_supported(string languages,
        string named)
    {
        var token = await SpeechToken();

        using var socket = await Recognise(token, languages: languages);
        var cancelled = await Next(socket);

        Assert.Equal(("canceled", "BadRequest"), ((string?)cancelled["event"], (string?)cancelled["code"]));
        Assert.Equal($"Recognising {named} is not supported here: the speech service has a model for en-US only.",
            (string?)cancelled["details"]);
        Assert.Equal(0, await RecognitionCount());
    }

    [Theory]
    [InlineData("ja-JP,en-US")]
    [InlineData("EN-us")]
    [InlineData("")]
    public async Task A_session_naming_english_among_its_languages_is_heard_in_english(string languages)
    {
        var token = await SpeechToken();
        SetSetting("speech_phrases", Phrases);

        using var socket = await Recognise(token, languages: languages);
        Assert.Equal("started", (string?)(await Next(socket))["event"]);
        await Paced(socket, [.. Spoken("what is your name"), .. new byte[32000]]);
        var recognised = await Next(socket);

        Assert.Equal(("what is your name", "en-US"), ((string?)recognised["text"], (string?)recognised["language"]));
    }

    [Fact]
    public async Task A_token_renewed_on_a_live_session_is_checked_and_an_unknown_voice_is_refused()
    {
        var token = await SpeechToken();

        var (status, body) = await Synthesise(token, "xx-XX-NobodyNeural", "hello");
        Assert.Equal((HttpStatusCode.BadRequest, "BadRequest"),
            (status, (string?)JObject.Parse(Encoding.UTF8.GetString(body))["code"]));

        using var socket = await Recognise(token);
        Assert.Equal("started", (string?)(await Next(socket))["event"]);
        await SendText(socket, new JObject { ["type"] = "token", ["token"] = await SpeechToken() });
        await SendText(socket, new JObject { ["type"] = "token", ["token"] = Jwt.Forge(token) });
        var cancelled = await Next(socket);
        Assert.Equal(("canceled", "AuthenticationFailure"), ((string?)cancelled["event"], (string?)cancelled["code"]));
        await Eventually(async () => await RecognitionCount() == 0);
    }

    [Theory]
    [InlineData("oversized")]
    [InlineData("malformed")]
    [InlineData("{\"type\": [\"stop\"]}")]
    [InlineData("{\"type\": \"token\", \"token\": {\"a\": 1}}")]
    public async Task A_command_message_too_long_not_json_or_of_the_wrong_kinds_cancels_the_session_as_a_bad_request(
        string kind)
    {
        using var socket = await Recognise(await SpeechToken());
        Assert.Equal("started", (string?)(await Next(socket))["event"]);

        if (kind == "oversized")
        {
            // A well-formed command a megabyte long, in frames of 64 KiB: the session reads no further than its bound.
            var padded = Encoding.UTF8.GetBytes(new JObject { ["type"] = "pad", ["pad"] = new string('a', 1 << 20) }
                .ToString());
            for (var sent = 0; sent < padded.Length && socket.State == WebSocketState.Open; sent += 64 * 1024)
            {
                var piece = padded.AsMemory(sent, Math.Min(64 * 1024, padded.Length - sent));
                try
                {
                    await socket.SendAsync(piece, WebSocketMessageType.Text, sent + piece.Length == padded.Length,
                        CancellationToken.None);
                }
                catch (WebSocketException)
                {
                    break;
                }
            }
        }
        else
            await socket.SendAsync(Encoding.UTF8.GetBytes(kind == "malformed" ? "{\"type\": \"tok" : kind),
                WebSocketMessageType.Text, true, CancellationToken.None);

        var cancelled = await Next(socket);
        Assert.Equal(("canceled", "BadRequest"), ((string?)cancelled["event"], (string?)cancelled["code"]));
        await Eventually(async () => await RecognitionCount() == 0);
    }

    [Theory]
    [InlineData("{\"voice\": [\"en-US-NancyNeural\"], \"text\": \"hello\"}")]
    [InlineData("{\"voice\": \"en-US-NancyNeural\", \"text\": {\"a\": 1}}")]
    [InlineData("past the bound")]
    public async Task A_synthesis_whose_members_are_not_text_or_whose_body_is_past_the_bound_is_a_bad_request(
        string body)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "speech/v1/synthesize")
        {
            Content = new StringContent(body == "past the bound"
                ? new JObject { ["text"] = new string('a', 100_000) }.ToString()
                : body, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", await SpeechToken());
        using var response = await m_Http.SendAsync(request);

        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Equal("BadRequest", (string?)JObject.Parse(await response.Content.ReadAsStringAsync())["code"]);
    }

    [Fact]
    public async Task Without_the_programs_every_request_is_cancelled_naming_the_missing_program()
    {
        var token = await SpeechToken();
        var empty = Directory.CreateDirectory(Path.Combine(m_Server.DataFolder, "no-programs")).FullName;
        SetSetting("speech_program_path", empty);

        var (status, body) = await Synthesise(token, "en-US-NancyNeural", "hello");
        using var socket = await Recognise(token);
        var cancelled = await Next(socket);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, status);
        Assert.Contains("espeak-ng", (string?)JObject.Parse(Encoding.UTF8.GetString(body))["details"],
            StringComparison.Ordinal);
        Assert.Equal(("canceled", "ServiceUnavailable"), ((string?)cancelled["event"], (string?)cancelled["code"]));
        Assert.Contains("pocketsphinx_continuous", (string?)cancelled["details"], StringComparison.Ordinal);
    }

    // A synthesiser of that name that fails in its own way; the real one speaks again once the path is put back.
    [Theory]
    [InlineData("fails", "echo 'espeak-ng: voice data not found' >&2; exit 1")]
    [InlineData("speaks noise", "cat >/dev/null; echo 'not a sound at all'")]
    [InlineData("cuts its sound", "cat >/dev/null; printf 'RIFF\\044\\0\\0\\0WAVEfmt '")]
    [InlineData("speaks at no rate", "cat >/dev/null; printf 'RIFF\\044\\0\\0\\0WAVEfmt \\020\\0\\0\\0' " +
        "&& head -c 16 /dev/zero && printf 'data\\377\\377\\377\\177' && head -c 4000 /dev/urandom")]
    [InlineData("hangs", "exec sleep 600")]
    public async Task A_broken_synthesiser_is_refused_in_bounded_time_as_a_runtime_error(string fault, string script)
    {
        var other = new ServerFixture { Limits = new ServerLimits { SpeechProgramSilence = TimeSpan.FromSeconds(1) } };
        await other.InitializeAsync();
        try
        {
            var token = await SpeechToken(other);
            SetSetting(other, "speech_program_path", Script(other, "espeak-ng", script));

            var asking = System.Diagnostics.Stopwatch.StartNew();
            var refused = await Speak(other, token).WaitAsync(TimeSpan.FromSeconds(30));

            Assert.True(asking.Elapsed < TimeSpan.FromSeconds(10), $"{fault}: the refusal took {asking.Elapsed}");
            Assert.Equal(HttpStatusCode.InternalServerError, refused.Status);
            Assert.Equal(("canceled", "RuntimeError"), ((string?)refused.Json["event"], (string?)refused.Json["code"]));
            Assert.DoesNotContain(other.Logs.Lines, line => line.StartsWith("Error", StringComparison.Ordinal) ||
                line.Contains("   at ", StringComparison.Ordinal));
            Assert.Equal(0, (int)(await other.Send(HttpMethod.Get, "speech/v1/sessions")).Json["synthesis"]!);
            SetSetting(other, "speech_program_path", Environment.GetEnvironmentVariable("PATH")!);
            Assert.Equal(HttpStatusCode.OK, (await Speak(other, token)).Status);
        }
        finally
        {
            await other.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_synthesiser_that_falls_silent_mid_sound_ends_the_sound_there_in_bounded_time()
    {
        var other = new ServerFixture { Limits = new ServerLimits { SpeechProgramSilence = TimeSpan.FromSeconds(1) } };
        await other.InitializeAsync();
        try
        {
            var token = await SpeechToken(other);
            // A header, a fifth of a second of a 22.05 kHz tone's worth of bytes, then nothing.
            SetSetting(other, "speech_program_path", Script(other, "espeak-ng",
                "cat >/dev/null; printf 'RIFF\\044\\0\\0\\0WAVEfmt \\020\\0\\0\\0\\001\\0\\001\\0" +
                "\\042\\126\\0\\0\\104\\254\\0\\0\\002\\0\\020\\0data\\377\\377\\377\\177'; " +
                "head -c 8820 /dev/urandom; exec sleep 600"));

            using var http = new HttpClient { BaseAddress = other.Server.BaseAddress };
            using var request = new HttpRequestMessage(HttpMethod.Post, "speech/v1/synthesize")
            {
                Content = ServerFixture.Json(new JObject { ["voice"] = "en-US-NancyNeural", ["text"] = "hello" }),
            };
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);

            var asking = System.Diagnostics.Stopwatch.StartNew();
            using var response = await http.SendAsync(request).WaitAsync(TimeSpan.FromSeconds(30));
            var sound = await response.Content.ReadAsByteArrayAsync();

            Assert.True(asking.Elapsed < TimeSpan.FromSeconds(10), $"the sound took {asking.Elapsed}");
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            Assert.InRange(sound.Length, 9000, 10000);
            Assert.Equal(0, (int)(await other.Send(HttpMethod.Get, "speech/v1/sessions")).Json["synthesis"]!);
        }
        finally
        {
            await other.DisposeAsync();
        }
    }

    [Fact]
    public async Task A_recogniser_that_dies_while_the_person_speaks_cancels_the_session_as_a_runtime_error()
    {
        var token = await SpeechToken();
        SetSetting("speech_program_path", Script(m_Server, "pocketsphinx_continuous",
            "echo 'ERROR: acoustic model not found' >&2; exit 1"));

        using var socket = await Recognise(token);
        Assert.Equal("started", (string?)(await Next(socket))["event"]);
        var speaking = Paced(socket, new byte[32000 * 5]);
        var cancelled = await Next(socket);

        Assert.Equal(("canceled", "RuntimeError"), ((string?)cancelled["event"], (string?)cancelled["code"]));
        Assert.Contains("recogniser", (string?)cancelled["details"], StringComparison.Ordinal);
        var closing = await socket.ReceiveAsync(new byte[16], CancellationToken.None);
        Assert.Equal(WebSocketMessageType.Close, closing.MessageType);
        try
        {
            await speaking;
        }
        catch (WebSocketException)
        {
            // The session closed under the sound still going up.
        }
        await Eventually(async () => await RecognitionCount() == 0);
        Assert.DoesNotContain(m_Server.Logs.Lines, line => line.StartsWith("Error", StringComparison.Ordinal) ||
            line.Contains("   at ", StringComparison.Ordinal));
        // The real recogniser hears again.
        SetSetting("speech_program_path", Environment.GetEnvironmentVariable("PATH")!);
        using var again = await Recognise(token);
        Assert.Equal("started", (string?)(await Next(again))["event"]);
    }

    [Fact]
    public async Task A_session_whose_client_vanishes_ends_its_recogniser()
    {
        var token = await SpeechToken();
        var before = Recognisers();
        var socket = await Recognise(token);
        Assert.Equal("started", (string?)(await Next(socket))["event"]);
        Assert.Equal(before + 1, Recognisers());

        socket.Abort();
        socket.Dispose();

        await Eventually(async () => await RecognitionCount() == 0 && Recognisers() == before);
    }

    [Fact]
    public async Task Stopping_the_server_ends_its_open_sessions_and_their_recognisers()
    {
        var other = new ServerFixture();
        await other.InitializeAsync();
        var before = Recognisers();
        using var socket = await Recognise(await SpeechToken(other), other);
        Assert.Equal("started", (string?)(await Next(socket))["event"]);
        Assert.Equal(before + 1, Recognisers());

        var stopping = other.DisposeAsync();
        Assert.True(await Task.WhenAny(stopping, Task.Delay(TimeSpan.FromSeconds(10))) == stopping,
            "The server waited for its open session.");
        await stopping;

        Assert.Equal(before, Recognisers());
    }

    [Fact]
    public async Task A_token_holder_runs_a_few_sessions_at_once_and_one_more_is_refused_as_too_many()
    {
        var other = new ServerFixture { Limits = new ServerLimits { SpeechSessionsPerHolder = 2 } };
        await other.InitializeAsync();
        try
        {
            var token = await SpeechToken(other);
            var first = await Recognise(token, other);
            using var second = await Recognise(token, other);
            Assert.Equal("started", (string?)(await Next(first))["event"]);
            Assert.Equal("started", (string?)(await Next(second))["event"]);

            using var third = await Recognise(token, other);
            var refused = await Next(third);
            var spoken = await Speak(other, token);
            Assert.Equal(("canceled", "TooManyRequests"), ((string?)refused["event"], (string?)refused["code"]));
            Assert.Equal(HttpStatusCode.TooManyRequests, spoken.Status);
            Assert.Equal("TooManyRequests", (string?)spoken.Json["code"]);
            Assert.Equal(2, (int)(await other.Send(HttpMethod.Get, "speech/v1/sessions")).Json["recognition"]!);

            // Another holder has places of its own, and a session that ends gives its place back.
            using var elsewhere = await Recognise(await SpeechToken(other), other);
            Assert.Equal("started", (string?)(await Next(elsewhere))["event"]);
            first.Abort();
            first.Dispose();
            await Eventually(async () => (await Speak(other, token)).Status == HttpStatusCode.OK);
        }
        finally
        {
            await other.DisposeAsync();
        }
    }

    // A folder of its own holding one program of that name, a shell script, to stand in for the real one.
    private static string Script(ServerFixture server, string program, string script)
    {
        var folder = Directory.CreateDirectory(Path.Combine(server.DataFolder, "programs-" + Guid.NewGuid()
            .ToString("N"))).FullName;
        var path = Path.Combine(folder, program);
        File.WriteAllText(path, "#!/bin/sh\n" + script + "\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        return folder;
    }

    private static Task<Reply> Speak(ServerFixture server, string token) =>
        server.Send(HttpMethod.Post, "speech/v1/synthesize",
            ServerFixture.Json(new JObject { ["voice"] = "en-US-NancyNeural", ["text"] = "hello" }), token);

    private Task<string> SpeechToken() => SpeechToken(m_Server);

    private static async Task<string> SpeechToken(ServerFixture server)
    {
        var tokens = await server.NewUser("u" + Guid.NewGuid().ToString("N")[..8]);
        var reply = await server.Send(HttpMethod.Post, "game/@/secure/api/v3/npc/azure/token",
            bearer: tokens.AccessToken);
        return (string)reply.AssertStatus(HttpStatusCode.OK).Json["data"]!["token"]!;
    }

    private async Task<(HttpStatusCode Status, byte[] Body)> Synthesise(string? token, string voice, string text)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, "speech/v1/synthesize")
        {
            Content = ServerFixture.Json(new JObject { ["voice"] = voice, ["text"] = text }),
        };
        if (token != null)
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        using var response = await m_Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsByteArrayAsync());
    }

    private async Task<ClientWebSocket> Recognise(string? token, ServerFixture? server = null,
        string? languages = null)
    {
        var socket = new ClientWebSocket();
        if (token != null)
            socket.Options.SetRequestHeader("Authorization", "Bearer " + token);
        var query = languages == null ? "" : "&languages=" + Uri.EscapeDataString(languages);
        var address = new UriBuilder(new Uri((server ?? m_Server).Server.BaseAddress,
            "speech/v1/recognize?region=japaneast" + query))
        {
            Scheme = "ws",
        }.Uri;
        await socket.ConnectAsync(address, CancellationToken.None);
        return socket;
    }

    private static async Task<JObject> Next(ClientWebSocket socket)
    {
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var buffer = new byte[16 * 1024];
        var message = await socket.ReceiveAsync(buffer, timeout.Token);
        Assert.Equal(WebSocketMessageType.Text, message.MessageType);
        return JObject.Parse(Encoding.UTF8.GetString(buffer, 0, message.Count));
    }

    private static Task SendText(ClientWebSocket socket, JObject message) =>
        socket.SendAsync(Encoding.UTF8.GetBytes(message.ToString()), WebSocketMessageType.Text, true,
            CancellationToken.None);

    private async Task<int> RecognitionCount()
    {
        var reply = await m_Server.Send(HttpMethod.Get, "speech/v1/sessions");
        return (int)reply.Json["recognition"]!;
    }

    // The recognisers this server started, counted among the machine's processes by their parent.
    private static int Recognisers() =>
        System.Diagnostics.Process.GetProcessesByName("pocketsphinx_continuous").Count(process =>
        {
            try
            {
                var status = File.ReadAllText($"/proc/{process.Id}/status");
                return status.Contains($"PPid:\t{Environment.ProcessId}\n", StringComparison.Ordinal);
            }
            catch (IOException)
            {
                return false;
            }
        });

    private static async Task Eventually(Func<Task<bool>> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!await condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The condition never held.");
            await Task.Delay(50);
        }
    }

    private void SetSetting(string name, string value) => SetSetting(m_Server, name, value);

    private static void SetSetting(ServerFixture server, string name, string value)
    {
        using var db = server.OpenDatabase();
        db.Execute("INSERT INTO settings(name, value) VALUES (@name, @value) " +
            "ON CONFLICT(name) DO UPDATE SET value = excluded.value;", new { name, value });
    }

    private static double Rms(byte[] pcm)
    {
        double sum = 0;
        for (var i = 0; i + 1 < pcm.Length; i += 2)
        {
            var v = (short)(pcm[i] | (pcm[i + 1] << 8));
            sum += (double)v * v;
        }
        return Math.Sqrt(sum / Math.Max(1, pcm.Length / 2));
    }

    // Sent at five times the pace it plays, in tenths of a second.
    private static async Task Paced(ClientWebSocket socket, byte[] pcm)
    {
        for (var i = 0; i < pcm.Length; i += 3200)
        {
            await socket.SendAsync(pcm.AsMemory(i, Math.Min(3200, pcm.Length - i)), WebSocketMessageType.Binary,
                true, CancellationToken.None);
            await Task.Delay(20);
        }
    }

    // A sentence as the synthesiser says it in its plain American voice at 140 words a minute, as 16 kHz PCM.
    private static byte[] Spoken(string text)
    {
        var start = new System.Diagnostics.ProcessStartInfo("espeak-ng", ["-v", "en-us", "-s", "140", "--stdout",
            text + "."])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = System.Diagnostics.Process.Start(start)!;
        using var wav = new MemoryStream();
        process.StandardOutput.BaseStream.CopyTo(wav);
        process.WaitForExit();
        var bytes = wav.ToArray();
        var rate = BitConverter.ToInt32(bytes, 24);
        var data = bytes.AsSpan().IndexOf("data"u8) + 8;
        return To16k(bytes[data..], rate);
    }

    // Words to change, add or drop to turn one sequence into the other.
    private static int WordDistance(string[] said, string[] got)
    {
        var row = Enumerable.Range(0, got.Length + 1).ToArray();
        for (var i = 1; i <= said.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= got.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (said[i - 1] == got[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[got.Length];
    }

    // Any rate to 16 kHz, linearly: what a client's capture at 16 kHz would have heard.
    private static byte[] To16k(byte[] pcm, int rate = 24000)
    {
        var count = pcm.Length / 2;
        var step = rate / 16000.0;
        var output = new byte[(int)(count / step) * 2];
        for (var j = 0; j < output.Length / 2; j++)
        {
            var position = j * step;
            var i = (int)position;
            var a = (short)(pcm[2 * i] | (pcm[2 * i + 1] << 8));
            var b = i + 1 < count ? (short)(pcm[2 * i + 2] | (pcm[2 * i + 3] << 8)) : a;
            var v = (short)(a + (b - a) * (position - i));
            output[2 * j] = (byte)v;
            output[2 * j + 1] = (byte)(v >> 8);
        }
        return output;
    }
}
