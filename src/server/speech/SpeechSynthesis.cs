using System.Globalization;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Speech;

/// <summary>
/// One synthesis: the synthesiser speaks the text in the voice asked for, and its 22.05 kHz output goes out as
/// raw 24 kHz 16-bit mono while it speaks. The answer's headers leave as soon as the synthesiser runs.
/// </summary>
internal sealed class SpeechSynthesis(SpeechService service)
{
    public const int OutputRate = 24000;
    public const int MaxTextLength = 4000;

    /// <summary>The longest sound one synthesis gives: the longest text spoken slowly is a few minutes.</summary>
    public const int MaxSoundSeconds = 600;

    public async Task Run(HttpContext http)
    {
        var aborted = http.RequestAborted;
        System.Diagnostics.Process? process = null;
        IDisposable? held = null;
        try
        {
            var holder = await service.Tokens.CheckAsync(SpeechService.Bearer(http), http.Request.Query["region"]);
            var body = await ReadBody(http);
            var text = SpeechService.Member(body, "text") ?? "";
            var voice = SpeechVoices.Find(SpeechService.Member(body, "voice"), text);
            if (text.Length > MaxTextLength)
                throw SpeechFailure.BadRequest($"A text to speak is at most {MaxTextLength} characters.");
            held = service.Hold(holder);
            process = service.Programs.Start(SpeechPrograms.Synthesiser, await service.SearchPathAsync(),
                ["-v", voice, "--stdout"]);
            using (service.Count(recognition: false))
            {
                await Tell(process, text, aborted);
                // The sound's header is read before the answer's: a synthesiser that fails, says nothing or
                // speaks no sound is still refused as an error, not cut off as a stream.
                var wav = process.StandardOutput.BaseStream;
                var rate = await Begun(wav, aborted);
                http.Response.ContentType = "application/octet-stream";
                await http.Response.StartAsync(aborted);
                if (!await Pump(wav, rate, http.Response.Body, aborted))
                    service.Log.LogInformation("A synthesiser fell silent or ran past {Seconds} s of sound; its " +
                        "sound ends there.", MaxSoundSeconds);
            }
        }
        catch (SpeechFailure failure) when (!http.Response.HasStarted)
        {
            service.Log.LogInformation("A synthesis was refused: {Code} {Details}", failure.Code, failure.Details);
            http.Response.StatusCode = failure.Status;
            http.Response.ContentType = "application/json";
            await http.Response.WriteAsync(SpeechService.Cancellation(failure), CancellationToken.None);
        }
        catch (OperationCanceledException) when (aborted.IsCancellationRequested)
        {
            // The listener went away; the synthesiser ends below.
        }
        finally
        {
            if (process != null)
                service.Programs.End(process);
            held?.Dispose();
        }
    }

    private static async Task<JObject> ReadBody(HttpContext http)
    {
        using var reader = new StreamReader(http.Request.Body, Encoding.UTF8);
        string text;
        try
        {
            text = await reader.ReadToEndAsync(http.RequestAborted);
        }
        catch (BadHttpRequestException)
        {
            throw SpeechFailure.BadRequest("The synthesis request is past the largest the service reads.");
        }
        try
        {
            return JObject.Parse(text);
        }
        catch (Newtonsoft.Json.JsonException)
        {
            throw SpeechFailure.BadRequest("The synthesis request is not a JSON object.");
        }
    }

    // The text goes in on standard input, so nothing in it is read as an option. A synthesiser that ended before
    // it read the text has no sound to give, which the header's read then tells.
    private static async Task Tell(System.Diagnostics.Process process, string text, CancellationToken token)
    {
        try
        {
            await process.StandardInput.WriteAsync(text.AsMemory(), token);
            process.StandardInput.Close();
        }
        catch (IOException)
        {
        }
    }

    private async Task<int> Begun(Stream wav, CancellationToken aborted)
    {
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        silence.CancelAfter(service.ProgramSilence);
        try
        {
            return await SkipHeader(wav, silence.Token);
        }
        catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
        {
            var seconds = service.ProgramSilence.TotalSeconds.ToString("0.#", CultureInfo.InvariantCulture);
            throw SpeechFailure.Runtime($"The synthesiser gave no sound within {seconds} s.");
        }
        catch (EndOfStreamException)
        {
            throw SpeechFailure.Runtime("The synthesiser's sound ends in its header.");
        }
    }

    // The output is a WAV whose lengths are unknown while it is written: skip to its data and stream that. Once the
    // answer has begun, a synthesiser that falls silent or goes on past any text's length only ends the sound
    // there: false then.
    private async Task<bool> Pump(Stream wav, int rate, Stream output, CancellationToken aborted)
    {
        var resampler = new PcmResampler(rate, OutputRate);
        var buffer = new byte[4096];
        var left = (long)MaxSoundSeconds * OutputRate * 2;
        using var silence = CancellationTokenSource.CreateLinkedTokenSource(aborted);
        while (true)
        {
            silence.CancelAfter(service.ProgramSilence);
            int read;
            try
            {
                read = await wav.ReadAsync(buffer, silence.Token);
            }
            catch (OperationCanceledException) when (!aborted.IsCancellationRequested)
            {
                return false;
            }
            if (read == 0)
                return true;
            var samples = resampler.Process(buffer.AsSpan(0, read));
            if (samples.Length == 0)
                continue;
            if ((left -= samples.Length) < 0)
                return false;
            await output.WriteAsync(samples, aborted);
            await output.FlushAsync(aborted);
        }
    }

    /// <summary>Reads up to the start of the data chunk and answers the sample rate.</summary>
    private static async Task<int> SkipHeader(Stream wav, CancellationToken token)
    {
        var head = new byte[12];
        if (await wav.ReadAtLeastAsync(head, 12, throwOnEndOfStream: false, token) < 12 ||
            Encoding.ASCII.GetString(head, 0, 4) != "RIFF")
            throw SpeechFailure.Runtime("The synthesiser gave no sound.");
        var rate = 22050;
        var chunk = new byte[8];
        while (true)
        {
            if (await wav.ReadAtLeastAsync(chunk, 8, throwOnEndOfStream: false, token) < 8)
                throw SpeechFailure.Runtime("The synthesiser's sound has no data.");
            var id = Encoding.ASCII.GetString(chunk, 0, 4);
            var size = BitConverter.ToInt32(chunk, 4);
            if (id == "data")
            {
                return rate is >= 8000 and <= 192000
                    ? rate
                    : throw SpeechFailure.Runtime($"The synthesiser's sound has a rate of {rate} Hz.");
            }
            // A chunk is padded to an even length; the format's is kept, any other is read past in pieces.
            var left = ((long)(uint)size + 1) & ~1L;
            var content = new byte[(int)Math.Min(left, 1 << 16)];
            await wav.ReadExactlyAsync(content, token);
            if (id == "fmt " && content.Length >= 8)
                rate = BitConverter.ToInt32(content, 4);
            for (left -= content.Length; left > 0; left -= content.Length)
                await wav.ReadExactlyAsync(content.AsMemory(0, (int)Math.Min(left, content.Length)), token);
        }
    }
}
