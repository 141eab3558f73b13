using System.Net;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tivra.Desktop;
using Tivra.Engine;

namespace Tivra.Journeys.Host;

/// <summary>
/// Listens on a loopback port for one driver: commands arrive as JSON lines and run on the main thread between
/// frames; every log line goes back as it is written, so the driver can fail on an unexpected error.
/// </summary>
public sealed class DriverServer
{
    private readonly TcpListener m_Listener = new(IPAddress.Loopback, 0);
    private readonly Lock m_WriteLock = new();
    private readonly List<string> m_EarlyLines = [];
    private StreamWriter? m_Writer;
    private DesktopApp? m_App;

    /// <summary>Made before the program starts, so the driver also hears what was logged before the window.</summary>
    public DriverServer()
    {
        Log.Written += OnLog;
    }

    /// <summary>Starts listening and says where on standard output, the one line the driver waits for.</summary>
    public void Start(DesktopApp app)
    {
        m_App = app;
        m_Listener.Start();
        var port = ((IPEndPoint)m_Listener.LocalEndpoint).Port;
        Console.Out.WriteLine($"journey-host listening on 127.0.0.1:{port}");
        Console.Out.Flush();
        _ = Task.Run(AcceptAsync);
    }

    private async Task AcceptAsync()
    {
        using var client = await m_Listener.AcceptTcpClientAsync();
        m_Listener.Stop();
        client.NoDelay = true;
        await using var stream = client.GetStream();
        using var reader = new StreamReader(stream, Encoding.UTF8);
        lock (m_WriteLock)
        {
            m_Writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true, NewLine = "\n" };
            foreach (var line in m_EarlyLines)
                m_Writer.WriteLine(line);
            m_EarlyLines.Clear();
        }
        var commands = new DriverCommands();
        while (await reader.ReadLineAsync() is { } line)
        {
            JsonObject request;
            try
            {
                request = JsonNode.Parse(line)?.AsObject() ?? throw new JsonException("empty request");
            }
            catch (JsonException e)
            {
                Send(new JsonObject { ["id"] = null, ["ok"] = false, ["error"] = $"not a request: {e.Message}" });
                continue;
            }
            var id = request["id"]?.GetValue<int>() ?? 0;
            // Each command runs on the main thread; its answer is written when it completes.
            m_App!.Loop.Context.Post(_ => _ = RunAsync(commands, id, request), null);
        }
        // The driver went away: nobody is left to drive the program, so it ends.
        m_App!.Loop.Context.Post(_ => Application.Quit(), null);
    }

    private async Task RunAsync(DriverCommands commands, int id, JsonObject request)
    {
        JsonObject answer;
        try
        {
            var result = await commands.RunAsync(request);
            answer = new JsonObject { ["id"] = id, ["ok"] = true, ["result"] = result };
        }
        catch (Exception e)
        {
            answer = new JsonObject { ["id"] = id, ["ok"] = false, ["error"] = e.Message };
        }
        Send(answer);
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        var line = new JsonObject
        {
            ["log"] = level.ToString(),
            ["category"] = category,
            ["message"] = exception is null ? message : $"{message}: {exception}",
        }.ToJsonString();
        lock (m_WriteLock)
        {
            if (m_Writer is null)
                m_EarlyLines.Add(line);
            else
                TryWrite(line);
        }
    }

    private void Send(JsonObject message)
    {
        var line = message.ToJsonString();
        lock (m_WriteLock)
            TryWrite(line);
    }

    private void TryWrite(string line)
    {
        try
        {
            m_Writer?.WriteLine(line);
        }
        catch (IOException)
        {
            // The driver closed the socket; the read loop ends the program.
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
