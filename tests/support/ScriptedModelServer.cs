using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json.Nodes;

namespace Tivra.Tests.Shared;

/// <summary>
/// A model server speaking the chat-completions stream on a bare socket, each question taking the next of its
/// answers (the last one again once they run out): whole (a "stop" finish and "[DONE]"), at its token limit (a
/// "length" finish and "[DONE]"), or cut off (its pieces, then the connection closed with the stream unfinished,
/// as a server that dies mid-reply). It writes on the socket itself and closes only its sending side after the
/// pieces: a web server's abort drops output it has not yet sent, so the pieces would reach the caller or not by
/// chance.
/// </summary>
public sealed class ScriptedModelServer : IAsyncDisposable
{
    public enum End
    {
        Whole,
        TokenLimit,
        Cut,
        /// <summary>A 500 with a page, before any piece.</summary>
        Error,
        /// <summary>The pieces joined in one JSON body, as a server that does not stream answers.</summary>
        NotStreamed,
    }

    /// <summary>One answer: its pieces, an event each, and how it ends, begun after <paramref name="Wait"/>.</summary>
    public sealed record Answer(string[] Pieces, End End, TimeSpan Wait = default);

    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource m_Stop = new();
    private readonly Answer[] m_Answers;
    private readonly Task m_Accepting;
    private int m_Asked;

    private ScriptedModelServer(Answer[] answers)
    {
        m_Answers = answers;
        m_Listener.Start();
        Address = new Uri($"http://127.0.0.1:{((IPEndPoint)m_Listener.LocalEndpoint).Port}/");
        m_Accepting = Accept();
    }

    public Uri Address { get; }

    /// <summary>The questions asked so far.</summary>
    public int Asked => Volatile.Read(ref m_Asked);

    public static ScriptedModelServer Start(params Answer[] answers) => new(answers);

    private async Task Accept()
    {
        var answering = new List<Task>();
        try
        {
            while (true)
                answering.Add(Reply(await m_Listener.AcceptSocketAsync(m_Stop.Token)));
        }
        catch (OperationCanceledException)
        {
        }
        await Task.WhenAll(answering);
    }

    private async Task Reply(Socket socket)
    {
        using var owned = socket;
        await using var stream = new NetworkStream(socket);
        try
        {
            await ReadRequest(stream, m_Stop.Token);
            var answer = m_Answers[Math.Min(Interlocked.Increment(ref m_Asked), m_Answers.Length) - 1];
            if (answer.Wait > TimeSpan.Zero)
                await Task.Delay(answer.Wait, m_Stop.Token);
            if (answer.End is End.Error or End.NotStreamed)
            {
                await stream.WriteAsync(Encoding.UTF8.GetBytes(WholeAnswer(answer)), m_Stop.Token);
                socket.Shutdown(SocketShutdown.Send);
                return;
            }
            var text = new StringBuilder("HTTP/1.1 200 OK\r\nContent-Type: text/event-stream\r\n" +
                "Transfer-Encoding: chunked\r\n" + (answer.End == End.Cut ? "" : "Connection: close\r\n") + "\r\n");
            foreach (var piece in answer.Pieces)
                Chunk(text, Event(new JsonObject { ["content"] = piece }, null));
            if (answer.End != End.Cut)
            {
                Chunk(text, Event([], answer.End == End.TokenLimit ? "length" : "stop"));
                Chunk(text, "data: [DONE]\n\n").Append("0\r\n\r\n");
            }
            await stream.WriteAsync(Encoding.UTF8.GetBytes(text.ToString()), m_Stop.Token);
            socket.Shutdown(SocketShutdown.Send);
            // Held open until the caller lets go, so that nothing unread on this side turns the close into a reset.
            var rest = new byte[4096];
            while (await stream.ReadAsync(rest, m_Stop.Token) > 0)
            {
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
        {
        }
    }

    private static string WholeAnswer(Answer answer)
    {
        var (status, type, body) = answer.End == End.Error
            ? ("500 Internal Server Error", "text/html", "<html><body>The model crashed</body></html>")
            : ("200 OK", "application/json", new JsonObject
            {
                ["choices"] = new JsonArray(new JsonObject
                {
                    ["message"] = new JsonObject { ["role"] = "assistant", ["content"] = string.Concat(answer.Pieces) },
                    ["finish_reason"] = "stop",
                }),
            }.ToJsonString());
        return $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n" +
            $"Connection: close\r\n\r\n{body}";
    }

    private static string Event(JsonObject delta, string? finish) =>
        "data: " + new JsonObject
        {
            ["choices"] = new JsonArray(new JsonObject { ["delta"] = delta, ["finish_reason"] = finish }),
        }.ToJsonString() + "\n\n";

    private static StringBuilder Chunk(StringBuilder text, string data) =>
        text.Append(CultureInfo.InvariantCulture, $"{Encoding.UTF8.GetByteCount(data):x}\r\n")
            .Append(data).Append("\r\n");

    // The request's head, then as many bytes of its body as its length says.
    private static async Task ReadRequest(Stream stream, CancellationToken cancel)
    {
        var read = new List<byte>();
        var one = new byte[1];
        while (read.Count < 4 || !(read[^4] == '\r' && read[^3] == '\n' && read[^2] == '\r' && read[^1] == '\n'))
        {
            if (await stream.ReadAsync(one, cancel) == 0)
                throw new IOException("The caller closed before its request was whole.");
            read.Add(one[0]);
        }
        var length = Encoding.ASCII.GetString([.. read]).Split("\r\n")
            .Where(line => line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
            .Select(line => int.Parse(line["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture))
            .FirstOrDefault();
        await stream.ReadExactlyAsync(new byte[length], cancel);
    }

    public async ValueTask DisposeAsync()
    {
        await m_Stop.CancelAsync();
        m_Listener.Stop();
        await m_Accepting;
        m_Stop.Dispose();
    }
}
