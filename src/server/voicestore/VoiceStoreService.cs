using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;
using Newtonsoft.Json.Linq;
using Tivra.Server.Chatbot;
using Tivra.Server.Hosting;

namespace Tivra.Server.VoiceStore;

/// <summary>
/// The speech object store on host "voice-store" (open GET): "/{locale}/{voice}/{agent}.json" is an agent's dialog
/// graph, "/{locale}/{voice}/{name}.wav" one line's audio, named by the SHA-1 of its text or by its voice-data name.
/// A WAV is made by the synthesiser on its first request and kept under the data folder ("voicestore/"); every
/// request is counted, and "/requests" answers the counts (by address for the first addresses asked for, up to the
/// server's bound). Names outside their pattern are 400, unknown ones 404.
/// </summary>
internal sealed partial class VoiceStoreService(ServerContext server)
{
    public const string Host = "voice-store";
    public const string Synthesiser = "espeak-ng";
    public static readonly TimeSpan SynthesisLimit = TimeSpan.FromSeconds(30);

    private readonly DialogGraphs m_Graphs = new(server.Database);
    private readonly string m_Folder = Path.Combine(server.Options.DataDirectory, "voicestore");
    private readonly Dictionary<string, int> m_Requests = new(StringComparer.Ordinal);
    private readonly int m_PathsCounted = server.Options.Limits.VoiceStorePathsCounted;
    private int m_JsonRequests;
    private int m_WavRequests;
    private readonly ConcurrentDictionary<string, SemaphoreSlim> m_Making = new(StringComparer.Ordinal);
    private readonly ILogger m_Log = server.Logs.CreateLogger("Tivra.Server.VoiceStore");

    public static void Map(WebApplication app, ServerContext server)
    {
        var service = new VoiceStoreService(server);
        var prefix = "/" + Host + "/";
        app.MapRecorded(server, Host, ["GET"], prefix + "requests", RouteAccess.Open, service.Counts);
        app.MapRecorded(server, Host, ["GET"], prefix + "{locale}/{voice}/{file}", RouteAccess.Open,
            (HttpContext http, string locale, string voice, string file) => service.Get(http, locale, voice, file));
    }

    private IResult Counts()
    {
        var paths = new JObject();
        lock (m_Requests)
        {
            foreach (var (path, count) in m_Requests.OrderBy(pair => pair.Key, StringComparer.Ordinal))
                paths[path] = count;
        }
        var body = new JObject
        {
            ["json"] = Volatile.Read(ref m_JsonRequests),
            ["wav"] = Volatile.Read(ref m_WavRequests),
            ["paths"] = paths,
        };
        return Results.Text(body.ToString(), "application/json", Encoding.UTF8);
    }

    // Every request counts in its kind's total; its own address is counted while the table has room for it.
    private void Count(string path, string type)
    {
        Interlocked.Increment(ref type == "json" ? ref m_JsonRequests : ref m_WavRequests);
        lock (m_Requests)
        {
            if (m_Requests.TryGetValue(path, out var count))
                m_Requests[path] = count + 1;
            else if (m_Requests.Count < m_PathsCounted)
                m_Requests[path] = 1;
        }
    }

    private async Task<IResult> Get(HttpContext http, string locale, string voice, string file)
    {
        var dot = file.LastIndexOf('.');
        var name = dot < 0 ? file : file[..dot];
        var type = dot < 0 ? "" : file[(dot + 1)..];
        if (!LocaleName().IsMatch(locale) || !ObjectName().IsMatch(voice) || !ObjectName().IsMatch(name) ||
            type is not ("json" or "wav"))
            return Missing(400, "A store address is /LOCALE/VOICE/NAME.json or .wav, names of letters, digits, " +
                "'_' and '-'.");
        Count(locale + "/" + voice + "/" + file, type);
        if (type == "json")
        {
            var row = await m_Graphs.FindAsync(name);
            return row is null || row.Locale != locale || row.Voice != voice
                ? Missing(404, "No graph is stored at this address.")
                : Results.Text(row.GraphText, "application/json", Encoding.UTF8);
        }
        var words = await WordsAsync(locale, voice, name);
        if (words is null)
            return Missing(404, "No line is stored at this address.");
        var path = Path.Combine(m_Folder, locale, voice, name + ".wav");
        if (!File.Exists(path) && !await Make(path, locale, voice, words, http.RequestAborted))
            return Missing(500, "The line could not be voiced.");
        return Results.File(path, "audio/wav");
    }

    private async Task<string?> WordsAsync(string locale, string voice, string name)
    {
        foreach (var row in await m_Graphs.SpokenAsync(locale, voice))
        {
            if (VoiceLines.Of(row.Graph()).TryGetValue(name, out var words))
                return words;
        }
        return null;
    }

    /// <summary>Voices the words into the file, one maker per file; the file appears whole or not at all.</summary>
    private async Task<bool> Make(string path, string locale, string voice, string words, CancellationToken token)
    {
        var gate = m_Making.GetOrAdd(path, _ => new SemaphoreSlim(1, 1));
        await gate.WaitAsync(token);
        try
        {
            if (File.Exists(path))
                return true;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var partial = path + "." + Guid.NewGuid().ToString("N") + ".part";
            // A WAV on standard output carries no lengths, so the synthesiser writes a file of its own.
            var start = new ProcessStartInfo(Synthesiser)
            {
                RedirectStandardInput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in new[] { "-v", EspeakVoice(locale, voice), "-w", partial, "--stdin" })
                start.ArgumentList.Add(argument);
            using var process = Process.Start(start) ?? throw new InvalidOperationException("No synthesiser.");
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            // The words go in on standard input, so nothing in them is read as an option.
            await process.StandardInput.WriteAsync(words);
            process.StandardInput.Close();
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(token);
            limit.CancelAfter(SynthesisLimit);
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                process.Kill();
                throw;
            }
            if (process.ExitCode != 0 || !File.Exists(partial) || new FileInfo(partial).Length <= 44)
            {
                File.Delete(partial);
                m_Log.LogWarning("The synthesiser gave no sound for {Path} (exit {Code})", path, process.ExitCode);
                return false;
            }
            File.Move(partial, path, overwrite: true);
            m_Log.LogInformation("Voiced {Path}", path);
            return true;
        }
        catch (System.ComponentModel.Win32Exception error)
        {
            m_Log.LogWarning("The synthesiser \"{Program}\" did not start: {Error}", Synthesiser, error.Message);
            return false;
        }
        finally
        {
            gate.Release();
        }
    }

    /// <summary>The synthesiser's voice: the locale's language with a variant per character's voice.</summary>
    public static string EspeakVoice(string locale, string voice)
    {
        var language = locale.ToLowerInvariant() switch
        {
            "zh-cn" or "zh-tw" => "cmn",
            "de-de" => "de",
            "fr-fr" => "fr",
            "ja-jp" => "ja",
            _ => "en-us",
        };
        var variant = voice switch
        {
            "theo" => "+m3",
            "juniper" => "+f2",
            "pip" => "+f4",
            _ => "",
        };
        return language + variant;
    }

    private static IResult Missing(int status, string message) => Results.Text(
        new JObject { ["error_code"] = status == 404 ? "not_found" : "bad_request", ["message"] = message }
            .ToString(), "application/json", Encoding.UTF8, status);

    [GeneratedRegex("^[A-Za-z]{2,3}(-[A-Za-z]{2,4})?$")]
    private static partial Regex LocaleName();

    [GeneratedRegex("^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex ObjectName();
}
