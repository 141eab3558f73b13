using System.Diagnostics;
using System.Net.WebSockets;
using System.Text;
using Newtonsoft.Json.Linq;

namespace Tivra.Server.Speech;

/// <summary>
/// One recognition session over a WebSocket: 16 kHz mono 16-bit PCM comes up in binary messages and goes into a
/// recogniser process of its own, and each utterance it hears goes down as an event. A text message renews the
/// token or stops the session (one too long or not a JSON object cancels it as a bad request); the process ends with
/// the session.
/// </summary>
internal sealed class SpeechRecognition(SpeechService service)
{
    public const int InputRate = 16000;

    /// <summary>The largest text message a session reads.</summary>
    public const int MaxCommandBytes = 16 * 1024;

    /// <summary>How long a stopped session waits for the recogniser's last words.</summary>
    public static readonly TimeSpan FinishTimeout = TimeSpan.FromSeconds(3);

    private readonly SemaphoreSlim m_Send = new(1, 1);
    private WebSocket? m_Socket;
    private long m_BytesSinceResult;
    private long m_BytesTotal;

    public async Task Run(HttpContext http)
    {
        if (!http.WebSockets.IsWebSocketRequest)
        {
            http.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        var region = http.Request.Query["region"].ToString();
        var token = SpeechService.Bearer(http);
        using var socket = await http.WebSockets.AcceptWebSocketAsync();
        m_Socket = socket;
        Process? process = null;
        string? grammar = null;
        IDisposable? held = null;
        try
        {
            held = service.Hold(await service.Tokens.CheckAsync(token, region));
            var language = SpeechVoices.Recognition(http.Request.Query["languages"]);
            grammar = await service.WriteGrammarAsync();
            List<string> arguments = ["-infile", "/dev/stdin", "-logfn", "/dev/null"];
            if (grammar != null)
                arguments.AddRange(["-jsgf", grammar]);
            process = service.Programs.Start(SpeechPrograms.Recogniser, await service.SearchPathAsync(), arguments);
            using (service.Count(recognition: true))
            {
                await Send(new JObject { ["event"] = "started", ["session"] = Guid.NewGuid().ToString("N") });
                var results = ReadResults(process, language);
                await Receive(socket, process, region);
                process.StandardInput.Close();
                await Task.WhenAny(results, Task.Delay(FinishTimeout));
                await Send(new JObject { ["event"] = "stopped" });
            }
            await Close(socket);
        }
        catch (SpeechFailure failure)
        {
            service.Log.LogInformation("A recognition was cancelled: {Code} {Details}", failure.Code,
                failure.Details);
            await TrySend(JObject.Parse(SpeechService.Cancellation(failure)));
            await Close(socket);
        }
        catch (Exception error) when (error is WebSocketException or OperationCanceledException or IOException)
        {
            // The client went away or the recogniser died; the process ends below.
        }
        finally
        {
            if (process != null)
                service.Programs.End(process);
            if (grammar != null)
                File.Delete(grammar);
            held?.Dispose();
        }
    }

    private async Task Receive(WebSocket socket, Process process, string region)
    {
        var buffer = new byte[64 * 1024];
        var input = process.StandardInput.BaseStream;
        while (true)
        {
            var message = await socket.ReceiveAsync(buffer, service.Stopping);
            if (message.MessageType == WebSocketMessageType.Close)
                return;
            if (message.MessageType == WebSocketMessageType.Binary)
            {
                await Feed(input, buffer.AsMemory(0, message.Count));
                Interlocked.Add(ref m_BytesSinceResult, message.Count);
                Interlocked.Add(ref m_BytesTotal, message.Count);
                continue;
            }
            var command = await ReadCommand(socket, buffer, message);
            switch (SpeechService.Member(command, "type"))
            {
                case "stop":
                    return;
                case "token":
                    await service.Tokens.CheckAsync(SpeechService.Member(command, "token"), region);
                    break;
            }
        }
    }

    // A recogniser that ended by itself takes no more sound: the person is told, rather than cut off.
    private static async Task Feed(Stream input, ReadOnlyMemory<byte> sound)
    {
        try
        {
            await input.WriteAsync(sound);
            await input.FlushAsync();
        }
        catch (IOException)
        {
            throw SpeechFailure.Runtime("The recogniser stopped while it listened.");
        }
    }

    // A text message is a command (a renewed token, a stop): a few hundred bytes, read whole up to a bound.
    private async Task<JObject> ReadCommand(WebSocket socket, byte[] buffer, WebSocketReceiveResult message)
    {
        using var text = new MemoryStream();
        while (true)
        {
            if (text.Length + message.Count > MaxCommandBytes)
                throw SpeechFailure.BadRequest($"A command is at most {MaxCommandBytes} bytes.");
            text.Write(buffer, 0, message.Count);
            if (message.EndOfMessage)
                break;
            message = await socket.ReceiveAsync(buffer, service.Stopping);
        }
        try
        {
            return JObject.Parse(Encoding.UTF8.GetString(text.GetBuffer(), 0, (int)text.Length));
        }
        catch (Newtonsoft.Json.JsonException)
        {
            throw SpeechFailure.BadRequest("A command is a JSON object.");
        }
    }

    // One line of the recogniser is one utterance; an empty one heard something that matched nothing.
    private async Task ReadResults(Process process, string language)
    {
        while (await process.StandardOutput.ReadLineAsync() is { } line)
        {
            var bytes = Interlocked.Exchange(ref m_BytesSinceResult, 0);
            var text = line.Trim();
            if (text.Length == 0)
            {
                await TrySend(new JObject { ["event"] = "nomatch" });
                continue;
            }
            var end = Interlocked.Read(ref m_BytesTotal) * 1000 / (2 * InputRate);
            var duration = bytes * 1000 / (2 * InputRate);
            await TrySend(new JObject
            {
                ["event"] = "recognized",
                ["text"] = text,
                ["language"] = language,
                ["offset_ms"] = end - duration,
                ["duration_ms"] = duration,
            });
        }
    }

    private async Task TrySend(JObject message)
    {
        try
        {
            await Send(message);
        }
        catch (Exception error) when (error is WebSocketException or ObjectDisposedException)
        {
            // Nobody listens any more.
        }
    }

    private async Task Send(JObject message)
    {
        var bytes = Encoding.UTF8.GetBytes(message.ToString(Newtonsoft.Json.Formatting.None));
        await m_Send.WaitAsync();
        try
        {
            if (m_Socket is { State: WebSocketState.Open } socket)
                await socket.SendAsync(bytes, WebSocketMessageType.Text, true, CancellationToken.None);
        }
        finally
        {
            m_Send.Release();
        }
    }

    private async Task Close(WebSocket socket)
    {
        await m_Send.WaitAsync();
        try
        {
            if (socket.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
        }
        catch (WebSocketException)
        {
            // Already gone.
        }
        finally
        {
            m_Send.Release();
        }
    }
}
