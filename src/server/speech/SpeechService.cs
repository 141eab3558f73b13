using System.Text;
using System.Text.RegularExpressions;
using Dapper;
using Newtonsoft.Json.Linq;
using Tivra.Server.Hosting;
using Tivra.Server.Storage;

namespace Tivra.Server.Speech;

/// <summary>
/// The speech service on host "speech": recognition sessions over WebSockets and streamed synthesis, both behind
/// the speech token the game host issues. Recognition runs one recogniser process per session, fed 16 kHz PCM,
/// with the phrase list of the settings ("speech_phrases", one a line) as its grammar when there is one.
/// Synthesis runs the synthesiser per request. The settings' "speech_program_path" replaces the search path.
/// </summary>
internal sealed partial class SpeechService : IDisposable
{
    public const string Host = "speech";

    private readonly Database m_Database;
    private readonly Dictionary<string, int> m_Held = new(StringComparer.Ordinal);
    private readonly int m_MostPerHolder;
    private int m_Recognitions;
    private int m_Syntheses;

    public SpeechService(ServerContext server)
    {
        m_Database = server.Database;
        m_MostPerHolder = server.Options.Limits.SpeechSessionsPerHolder;
        ProgramSilence = server.Options.Limits.SpeechProgramSilence;
        Tokens = new SpeechTokenCheck(server.Database, server.Clock);
        Log = server.Logs.CreateLogger("Tivra.Server.Speech");
    }

    public SpeechTokenCheck Tokens { get; }

    public SpeechPrograms Programs { get; } = new();

    public ILogger Log { get; }

    /// <summary>How long a synthesiser may take to begin its sound.</summary>
    public TimeSpan ProgramSilence { get; }

    /// <summary>Cancelled when the server stops, which ends every session still open.</summary>
    public CancellationToken Stopping { get; private set; }

    /// <summary>Recognition sessions open now.</summary>
    public int RecognitionCount => Volatile.Read(ref m_Recognitions);

    public static void Map(WebApplication app, ServerContext server)
    {
        var service = new SpeechService(server) { Stopping = app.Lifetime.ApplicationStopping };
        app.Lifetime.ApplicationStopping.Register(service.Dispose);
        var prefix = "/" + Host + "/v1/";
        Add(app, server, "GET", prefix + "recognize", http => new SpeechRecognition(service).Run(http));
        Add(app, server, "POST", prefix + "synthesize", http => new SpeechSynthesis(service).Run(http));
        Add(app, server, "GET", prefix + "sessions", http => http.Response.WriteAsJsonAsync(new
        {
            recognition = service.RecognitionCount,
            synthesis = Volatile.Read(ref service.m_Syntheses),
        }));
    }

    /// <summary>Ends every recogniser and synthesiser still running.</summary>
    public void Dispose() => Programs.Dispose();

    /// <summary>Counts a session while it lasts.</summary>
    public IDisposable Count(bool recognition)
    {
        Interlocked.Increment(ref recognition ? ref m_Recognitions : ref m_Syntheses);
        return new Counted(() => Interlocked.Decrement(ref recognition ? ref m_Recognitions : ref m_Syntheses));
    }

    /// <summary>
    /// Holds one of the places a token holder has for sessions at once, each of which runs a process, until the
    /// session ends; refuses when the holder has none left.
    /// </summary>
    public IDisposable Hold(string holder)
    {
        lock (m_Held)
        {
            var running = m_Held.GetValueOrDefault(holder);
            if (running >= m_MostPerHolder)
                throw SpeechFailure.TooManyRequests($"At most {m_MostPerHolder} speech sessions run at once.");
            m_Held[holder] = running + 1;
        }
        return new Counted(() =>
        {
            lock (m_Held)
            {
                if (--m_Held[holder] == 0)
                    m_Held.Remove(holder);
            }
        });
    }

    public Task<string?> SearchPathAsync() => SettingAsync("speech_program_path");

    /// <summary>A grammar file of the phrase list, or null when the settings hold none.</summary>
    public async Task<string?> WriteGrammarAsync()
    {
        var phrases = (await SettingAsync("speech_phrases") ?? "").Split('\n')
            .Select(line => NotWord().Replace(line.ToLowerInvariant(), " ").Trim())
            .Select(line => Spaces().Replace(line, " "))
            .Where(line => line.Length > 0).Distinct().ToList();
        if (phrases.Count == 0)
            return null;
        var path = Path.Combine(Path.GetTempPath(), "tivra-speech-" + Guid.NewGuid().ToString("N") + ".jsgf");
        File.WriteAllText(path, "#JSGF V1.0;\ngrammar phrases;\npublic <phrase> = " + string.Join(" | ", phrases) +
            ";\n", new UTF8Encoding(false));
        return path;
    }

    public static string? Bearer(HttpContext http)
    {
        var header = http.Request.Headers.Authorization.ToString();
        return header.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? header[7..].Trim() : null;
    }

    /// <summary>The cancellation event a client reads: reason, code and details.</summary>
    public static string Cancellation(SpeechFailure failure) =>
        new JObject
        {
            ["event"] = "canceled",
            ["reason"] = "Error",
            ["code"] = failure.Code,
            ["details"] = failure.Details,
        }.ToString(Newtonsoft.Json.Formatting.None);

    private async Task<string?> SettingAsync(string name)
    {
        await using var db = await m_Database.OpenAsync();
        return await db.ExecuteScalarAsync<string?>("SELECT value FROM settings WHERE name = @name;", new { name });
    }

    /// <summary>A member of a request or command as text, null when missing; any other kind is a bad request.</summary>
    internal static string? Member(JObject body, string name) => body[name] switch
    {
        null or { Type: JTokenType.Null } => null,
        JValue { Type: JTokenType.String } text => (string?)text,
        _ => throw SpeechFailure.BadRequest($"The member {name} is text."),
    };

    private static void Add(WebApplication app, ServerContext server, string method, string path,
        Func<HttpContext, Task> handler)
    {
        // Open to the accounts' guard: each request carries a speech token that the service checks itself.
        app.MapRecorded(server, Host, [method], path, RouteAccess.Open, (RequestDelegate)(http => handler(http)));
    }

    [GeneratedRegex(@"[^a-z' ]")]
    private static partial Regex NotWord();

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    private sealed class Counted(Action end) : IDisposable
    {
        private int m_Done;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref m_Done, 1) == 0)
                end();
        }
    }
}
