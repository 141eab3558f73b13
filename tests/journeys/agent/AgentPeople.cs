using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using Tivra.Journeys.Commands;
using Tivra.Journeys.Lobby;
using Tivra.Journeys.Room;

namespace Tivra.Journeys.Agent;

/// <summary>
/// What the journeys with Mia share: the tap on her body, the chat's lines as they read, her state in a person's
/// program, what a person heard of her and what a recogniser makes of it.
/// </summary>
internal static partial class AgentPeople
{
    public const string Window = "ChatAIWindow";

    /// <summary>Where Mia stands behind the counter.</summary>
    public static readonly Vector3 Home = new(0.9f, 0f, 5.9f);

    /// <summary>Beside the counter, in her greeting volume and clear of her walk.</summary>
    public static readonly Vector3 Beside = new(2.6f, 0f, 4.2f);

    /// <summary>
    /// A person at home who goes to Corner Café, walks up beside the counter and taps Mia, who opens the chat
    /// with her own line.
    /// </summary>
    public static async Task<Person> InChatWithMia(Journey journey, string name)
    {
        var person = await LobbyPeople.AtHome(journey, name);
        await person.TapCard("Corner Café");
        await person.InRoom("cafe");
        await person.Walk(Beside);
        await person.TapMia();
        await person.WaitFor(c => Lines(c, "Mia").Count > 0, "Mia's opening line", RoomPeople.Long);
        return person;
    }

    /// <summary>The journey server's database, where journeys set what its routes read.</summary>
    public static SqliteConnection Database(Journey journey)
    {
        var database = Directory.GetFiles(Path.GetDirectoryName(journey.ServerData)!, "tivra.db",
            SearchOption.AllDirectories).Single();
        var connection = new SqliteConnection($"Data Source={database}");
        connection.Open();
        return connection;
    }

    /// <summary>Walks the own avatar to a point as a walk command does, and waits until it stands there.</summary>
    public static async Task Walk(this Person person, Vector3 to)
    {
        await person.Ask(new WalkCommand([to.X, to.Y, to.Z]));
        await person.MiaUntil(m => Across(m.Own, to) < 0.35f, $"{person.Name} to stand at {to}");
    }

    /// <summary>
    /// Taps the middle of Mia's body, once it is built, where she stands and waits until the chat takes a message.
    /// </summary>
    public static async Task TapMia(this Person person)
    {
        // Her tap volume stands before her body does, and takes no tap until the body is there to walk up.
        await person.MiaUntil(m => m.Built, "Mia's body built");
        var at = await person.StillScreenPoint(Home.X, 1.0f, Home.Z);
        // Whoever stands before her takes the tap instead, and a tap on another person opens that person's profile.
        var takes = (await person.Ask(new ScreenPointCommand([Home.X, 1.0f, Home.Z]))).Takes;
        Assert.True(takes?.StartsWith("Mia/", StringComparison.Ordinal) == true,
            $"{person.Name}'s tap on Mia at <{at[0]}, {at[1]}> would reach {takes ?? "nothing"}");
        await person.ClickAt(at[0], at[1]);
        await person.WaitForControl(Window, "m_Inputfield", c => c.Interactable != false, "ready to chat",
            RoomPeople.Long);
    }

    /// <summary>Types a message into the chat and sends it.</summary>
    public static async Task Say(this Person person, string text)
    {
        await person.Tap(Window, "m_Inputfield");
        await person.Type(text);
        await person.Press("Enter");
    }

    /// <summary>
    /// The chat's lines top to bottom, as their labels read without their colour markup; the list's hidden
    /// measuring cell is no line.
    /// </summary>
    public static List<string> Lines(IEnumerable<Control> controls, params string[] speakers) =>
    [
        .. controls.Where(x => x.Path.Contains(Window, StringComparison.Ordinal)
                && !x.Path.Contains("MeasuringCell", StringComparison.Ordinal) && x.Text is { } t
                && speakers.Any(s => t.Contains(s + ": </color>", StringComparison.Ordinal)))
            .OrderByDescending(x => x.Y)
            .Select(x => Markup().Replace(x.Text!, "")),
    ];

    /// <summary>The texts a chat watch saw a speaker's newest line drawn at, in order, without colour markup.</summary>
    public static List<string> Drawn(JsonNode? watched) =>
        [.. (watched as JsonArray ?? []).Select(t => Markup().Replace((string)t!, ""))];

    /// <summary>
    /// A streamed line was drawn growing: at two lengths at least, each text the one before it and more. A line
    /// drawn whole at once, or one that shrank or changed its words on the way, fails.
    /// </summary>
    public static void Grew(IReadOnlyList<string> drawn)
    {
        var seen = string.Join(" | ", drawn);
        Assert.True(drawn.Count >= 2, $"the line was drawn at {drawn.Count} length(s): {seen}");
        for (var i = 1; i < drawn.Count; i++)
            Assert.True(drawn[i].Length > drawn[i - 1].Length &&
                        drawn[i].StartsWith(drawn[i - 1], StringComparison.Ordinal),
                $"the line went from \"{drawn[i - 1]}\" to \"{drawn[i]}\": {seen}");
    }

    /// <summary>Mia in the person's program, with the camera and the own avatar beside her.</summary>
    public static async Task<Mia> Mia(this Person person) => MiaIn((await person.Ask("agents"))!);

    /// <summary>
    /// Asks for Mia's state a frame apart until it satisfies the condition. The limit is on the program's clock as
    /// well as the wall's: a program starved of processors walks her as far in its own time, only later.
    /// </summary>
    public static async Task<Mia> MiaUntil(this Person person, Func<Mia, bool> condition, string what,
        TimeSpan? timeout = null)
    {
        Mia? mia = null;
        await person.AskUntil("agents", state => condition(mia = MiaIn(state!)), what,
            timeout: timeout ?? RoomPeople.Long);
        return mia!;
    }

    private static Mia MiaIn(JsonNode state)
    {
        var mia = state["agents"]!.AsArray().First(a => (string?)a!["id"] == "mia")!;
        return new Mia(mia, Vector(state["host"]?["position"]), (bool?)state["host"]?["visible"] ?? false,
            Vector(state["camera"]), (double)state["time"]!);
    }

    /// <summary>Starts listening to the person's output; what came before is dropped.</summary>
    public static async Task Listen(this Person person)
    {
        await person.Ask("output");
        await person.Ask("output");
    }

    /// <summary>
    /// What a recogniser hears in the person's output since the last listen, with a grammar of the given lines cut
    /// at their punctuation, any number of pieces to an utterance: the utterances as they came, their words.
    /// </summary>
    public static async Task<string> Heard(this Person person, string folder, params string[] lines)
    {
        var raw = Path.Combine(folder, $"{person.Name}-heard-{Guid.NewGuid():N}.raw");
        await person.Ask("output", new JsonObject { ["path"] = raw });
        return await Recognise(raw, lines);
    }

    /// <summary>
    /// What a recogniser hears in a recording of 16 kHz 16-bit mono, with a grammar of the lines. It hears the
    /// recording's sounds, cut where the program falls silent, laid out a second apart (<see cref="Spaced"/>).
    /// </summary>
    internal static async Task<string> Recognise(string raw, IReadOnlyList<string> lines)
    {
        var spaced = Path.ChangeExtension(raw, ".spaced.raw");
        await File.WriteAllBytesAsync(spaced, Spaced(await File.ReadAllBytesAsync(raw)));
        var pieces = lines.SelectMany(l => Pieces(l)).Distinct().ToList();
        var grammar = Path.ChangeExtension(raw, ".jsgf");
        File.WriteAllText(grammar, "#JSGF V1.0;\ngrammar heard;\npublic <s> = <piece>+;\n<piece> = " +
                                   string.Join(" | ", pieces) + ";\n");
        var start = new ProcessStartInfo("pocketsphinx_continuous")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var argument in new[] { "-infile", spaced, "-jsgf", grammar, "-logfn", "/dev/null" })
            start.ArgumentList.Add(argument);
        using var recogniser = Process.Start(start)!;
        _ = recogniser.StandardError.ReadToEndAsync();
        var said = await recogniser.StandardOutput.ReadToEndAsync();
        await recogniser.WaitForExitAsync();
        return Spaces().Replace(said, " ").Trim();
    }

    /// <summary>
    /// The sounds of a recording of 16-bit mono, cut at every tenth of a second or more of the program's silence
    /// (samples of nothing), half a second after the start, a second apart and with two seconds after the last.
    /// Her sentences sound the same in every run, but the silences before and between them last as long as the
    /// machine takes; where the recogniser cuts its utterances hangs on those silences, and with some of them it
    /// misheard or dropped her last sentence.
    /// </summary>
    internal static byte[] Spaced(byte[] recording)
    {
        const int Second = 16000 * 2;
        const int Cut = Second / 10;
        using var spaced = new MemoryStream();
        spaced.Write(new byte[Second / 2]);
        var start = -1;
        var silent = 0;
        for (var i = 0; i + 1 < recording.Length; i += 2)
        {
            if (recording[i] != 0 || recording[i + 1] != 0)
            {
                start = start < 0 ? i : start;
                silent = 0;
                continue;
            }
            silent += 2;
            if (silent == Cut && start >= 0)
            {
                spaced.Write(recording, start, i + 2 - Cut - start);
                spaced.Write(new byte[Second]);
                start = -1;
            }
        }
        if (start >= 0)
            spaced.Write(recording, start, recording.Length / 2 * 2 - start);
        spaced.Write(new byte[2 * Second]);
        return spaced.ToArray();
    }

    /// <summary>The words of a line as a recogniser spells them, pieces cut where the line pauses.</summary>
    public static IEnumerable<string> Pieces(string line) =>
        Pause().Split(Plain(line)).Select(p => Spaces().Replace(NotWord().Replace(p, " "), " ").Trim())
            .Where(p => p.Length > 0);

    /// <summary>The words of a line in order, lower case, without punctuation or accents.</summary>
    public static string Words(string line) => string.Join(" ", Pieces(line));

    private static string Plain(string text)
    {
        var builder = new StringBuilder();
        foreach (var c in text.ToLowerInvariant().Normalize(NormalizationForm.FormD))
        {
            if (CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.NonSpacingMark)
                builder.Append(c);
        }
        return builder.ToString();
    }

    internal static Vector3 Vector(JsonNode? node) =>
        node is JsonArray a ? new Vector3((float)a[0]!, (float)a[1]!, (float)a[2]!) : new Vector3(float.NaN);

    /// <summary>The distance across the floor, heights aside.</summary>
    public static float Across(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex Markup();

    [GeneratedRegex(@"[.,!?;:]")]
    private static partial Regex Pause();

    [GeneratedRegex(@"[^a-z' ]")]
    private static partial Regex NotWord();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
