/*
 * Drives the voice store over plain HTTP, without signing in, and compares its replies with the
 * files in the server's data folder and with the counts at voice-store/requests. A WAV is asked
 * for by the SHA-1 of its line's text, which the Sha1 helper computes, or by a voice-data name.
 * Each test case has a server of its own, so exact counts and an empty store folder can be
 * expected at its start. The test of the address table starts a second server with a smaller
 * limit.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Dapper;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Tests.VoiceStore;

/// <summary>
/// The voice store: graphs at their locale and voice, each line's WAV made once by the synthesiser and kept, by
/// the hash of its text or its voice-data name, every request counted, and names outside their pattern refused.
/// </summary>
public sealed class VoiceStoreServiceTests : IAsyncLifetime
{
    private readonly ServerFixture m_Server = new();
    private readonly HttpClient m_Http = new();

    public async Task InitializeAsync()
    {
        await m_Server.InitializeAsync();
        // The address is taken from the started server, and HttpClient lets it be set only before
        // its first request.
        m_Http.BaseAddress = m_Server.Server.BaseAddress;
    }

    public async Task DisposeAsync()
    {
        m_Http.Dispose();
        await m_Server.DisposeAsync();
    }

    [Fact]
    public async Task A_graph_is_served_at_its_own_locale_and_voice_only()
    {
        var graph = JObject.Parse(await m_Http.GetStringAsync("voice-store/en-US/juniper/juniper.json"));
        Assert.IsType<JObject>(graph["start"]);
        Assert.IsType<JObject>(graph["end"]);
        Assert.Equal("end", (string?)graph["herbs"]!["next"]);

        // The same file name is tried under another voice, then another locale: neither may fall
        // back to the graph that exists.
        Assert.Equal(HttpStatusCode.NotFound,
            (await m_Http.GetAsync("voice-store/en-US/theo/juniper.json")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await m_Http.GetAsync("voice-store/zh-CN/juniper/juniper.json"))
            .StatusCode);
    }

    [Fact]
    public async Task A_line_is_voiced_once_into_a_whole_wav_and_then_served_from_the_data_folder()
    {
        // The text has to match a line of the en-US juniper graph exactly, because a hash that
        // belongs to no line answers 404.
        var name = Sha1("The mint by the fence grows fastest.");
        var path = "voice-store/en-US/juniper/" + name + ".wav";

        var first = await m_Http.GetByteArrayAsync(path);
        var kept = Path.Combine(m_Server.DataFolder, "voicestore", "en-US", "juniper", name + ".wav");
        // Read between the two requests: equal bytes could also come from voicing the line again,
        // but an unchanged write time shows the file was not rewritten.
        var made = File.GetLastWriteTimeUtc(kept);
        var second = await m_Http.GetByteArrayAsync(path);

        Assert.Equal(first, second);
        Assert.Equal(made, File.GetLastWriteTimeUtc(kept));
        Assert.Equal("RIFF", Encoding.ASCII.GetString(first, 0, 4));
        // The lengths are written: the RIFF size is the file's, and the data chunk holds a second of speech or so.
        Assert.Equal(first.Length - 8, BitConverter.ToInt32(first, 4));
        var data = IndexOf(first, "data"u8.ToArray());
        // The length follows the four-letter tag, and a sample takes two bytes: 44100 bytes are
        // 22050 samples, one second at 22050 a second.
        var samples = BitConverter.ToInt32(first, data + 4) / 2;
        Assert.InRange(samples / 22050.0, 0.5, 6);
        // Nothing else may stay beside the WAV, such as a half-written file.
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(kept)!));

        var counts = JObject.Parse(await m_Http.GetStringAsync("voice-store/requests"));
        // Both requests count, though the second was answered from the kept file.
        Assert.Equal(2, (int)counts["wav"]!);
        Assert.Equal(2, (int)counts["paths"]!["en-US/juniper/" + name + ".wav"]!);
    }

    [Fact]
    public async Task A_chinese_line_is_voiced_in_its_locale()
    {
        // The hash covers the UTF-8 bytes, so the full-width punctuation is part of the name.
        var reply = await m_Http.GetAsync("voice-store/zh-CN/pip/" + Sha1("答对了！真厉害。") + ".wav");

        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.True((await reply.Content.ReadAsByteArrayAsync()).Length > 22050, "The line is shorter than a second.");
    }

    [Fact]
    public async Task A_voice_data_name_and_a_term_key_are_lines_of_their_own()
    {
        // The ???voice= suffix names the line's file, so it is fetched as order_1.wav and not by a
        // hash.
        var graph = new JObject
        {
            ["start"] = new JObject { ["actions"] = "Fish &amp; chips, please.???voice=order_1" },
            ["end"] = new JObject { ["actions"] = "<EndOfDP/>" },
        };
        using (var db = m_Server.OpenDatabase())
            db.Execute("INSERT INTO chatbot_graphs(agent_id, locale, voice, graph) VALUES ('cook', 'en-GB', 'cook', " +
                "@graph);", new { graph = graph.ToString() });

        Assert.Equal(HttpStatusCode.OK, (await m_Http.GetAsync("voice-store/en-GB/cook/order_1.wav")).StatusCode);
        // The key stands nowhere in the graph, and its file is named by the hash of the key
        // itself, not of any wording.
        Assert.Equal(HttpStatusCode.OK, (await m_Http.GetAsync("voice-store/en-GB/cook/" +
            Sha1("Wait_Moment_Message") + ".wav")).StatusCode);
        // Under its name the line is not also stored by its text.
        Assert.Equal(HttpStatusCode.NotFound, (await m_Http.GetAsync("voice-store/en-GB/cook/" +
            Sha1("Fish & chips, please.") + ".wav")).StatusCode);
    }

    /// <summary>
    /// The first two names are well formed but unknown, hence 404; the rest break the pattern by
    /// extension, space, second dot, locale character or escaped slash. Escaping the slash as %2F
    /// keeps the client from folding the dots away before sending.
    /// </summary>
    [Theory]
    [InlineData("en-US/juniper/0000000000000000000000000000000000000000.wav", HttpStatusCode.NotFound)]
    [InlineData("en-US/juniper/nobody.json", HttpStatusCode.NotFound)]
    [InlineData("en-US/juniper/juniper.mp3", HttpStatusCode.BadRequest)]
    [InlineData("en-US/jun%20iper/juniper.json", HttpStatusCode.BadRequest)]
    [InlineData("en-US/juniper/a.b.wav", HttpStatusCode.BadRequest)]
    [InlineData("en_US!/juniper/juniper.json", HttpStatusCode.BadRequest)]
    [InlineData("en-US/juniper/..%2Fescape.wav", HttpStatusCode.BadRequest)]
    public async Task Unknown_objects_are_404_and_names_outside_their_pattern_400(string path, HttpStatusCode status)
    {
        var reply = await m_Http.GetAsync("voice-store/" + path);

        Assert.Equal(status, reply.StatusCode);
        // Neither outcome may leave a file behind. The folder's existence is tested first because
        // enumerating a missing folder throws.
        Assert.False(Directory.Exists(Path.Combine(m_Server.DataFolder, "voicestore")) &&
            Directory.EnumerateFiles(Path.Combine(m_Server.DataFolder, "voicestore"), "*",
                SearchOption.AllDirectories).Any());
    }

    [Fact]
    public async Task Made_up_names_count_in_the_totals_but_fill_the_table_of_addresses_only_to_its_bound()
    {
        // The limit has to be in place before the server starts, so this test cannot use the
        // shared fixture.
        var small = new ServerFixture { Limits = new ServerLimits { VoiceStorePathsCounted = 3 } };
        await small.InitializeAsync();
        try
        {
            await CountsOfMadeUpNames(small);
        }
        finally
        {
            await small.DisposeAsync();
        }
    }

    private static async Task CountsOfMadeUpNames(ServerFixture server)
    {
        using var http = new HttpClient { BaseAddress = server.Server.BaseAddress };
        // With room for three addresses, juniper, nobody1 and nobody2 fill the table; nobody3 and
        // nobody4 reach only the totals.
        foreach (var name in new[] { "juniper", "nobody1", "nobody2", "nobody3", "nobody4" })
            await http.GetAsync("voice-store/en-US/juniper/" + name + ".json");
        // An address already in the table still counts when it is full: juniper rises to 2, and
        // the json total to 5 + 1 = 6.
        await http.GetAsync("voice-store/en-US/juniper/juniper.json");
        await http.GetAsync("voice-store/en-US/juniper/nobody4.wav");

        var counts = JObject.Parse(await http.GetStringAsync("voice-store/requests"));
        Assert.Equal((6, 1), ((int)counts["json"]!, (int)counts["wav"]!));
        var paths = (JObject)counts["paths"]!;
        // The comparison is ordered, so the addresses must also be listed in this sequence.
        Assert.Equal(["en-US/juniper/juniper.json", "en-US/juniper/nobody1.json", "en-US/juniper/nobody2.json"],
            paths.Properties().Select(p => p.Name));
        Assert.Equal(2, (int)paths["en-US/juniper/juniper.json"]!);
    }

    /// <summary>
    /// Lower-case hex matters, as the test above looks for the kept file under this exact name.
    /// </summary>
    private static string Sha1(string text) =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes(text)));

    private static int IndexOf(byte[] bytes, byte[] pattern)
    {
        // The search starts past the 12 bytes of RIFF tag, size and WAVE tag, and gives the first
        // match, or -1 if there is none.
        for (var i = 12; i + pattern.Length <= bytes.Length; i++)
        {
            if (bytes.AsSpan(i, pattern.Length).SequenceEqual(pattern))
                return i;
        }
        return -1;
    }
}
