using Microsoft.Extensions.Logging.Abstractions;
using Tivra.Engine.Audio;
using Tivra.Platform.Http;
using Tivra.Server;

namespace Tivra.Client.Tests;

/// <summary>
/// What the characters' end-to-end tests stand on: the mixer on a clock the test turns, with a tap on its output,
/// and a real server in the test's folder that the client's transport and the test's own client talk to. Disposing
/// it puts the sound and the transport back as it found them, even after a start that failed half way.
/// </summary>
internal sealed class HeardServer : IAsyncDisposable
{
    private readonly Uri? m_PreviousServer = HttpTransport.LocalServer;
    private readonly AudioOutputMode m_PreviousMode = AudioSystem.Mode;
    private AudioTap? m_Tap;
    private LocalServer? m_Server;

    private HeardServer()
    {
    }

    public AudioTap Tap => m_Tap ?? throw new InvalidOperationException("The sound has no tap yet.");

    public static async Task<HeardServer> StartAsync(string root, HttpClient http)
    {
        var heard = new HeardServer();
        try
        {
            AudioSystem.Stop();
            AudioSystem.Start(AudioOutputMode.Manual);
            AudioSystem.Mixer.Reset();
            heard.m_Tap = AudioSystem.OpenTap();
            heard.m_Server = await LocalServer.StartAsync(new ServerOptions
            {
                DataDirectory = Path.Combine(root, "server"),
                Urls = "http://127.0.0.1:0",
                LoggerProvider = NullLoggerProvider.Instance,
            });
            http.BaseAddress = heard.m_Server.BaseAddress;
            HttpTransport.LocalServer = heard.m_Server.BaseAddress;
            return heard;
        }
        catch
        {
            await heard.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        m_Tap?.Dispose();
        m_Tap = null;
        AudioSystem.Stop();
        if (m_PreviousMode != AudioOutputMode.None)
            AudioSystem.Start(m_PreviousMode);
        HttpTransport.LocalServer = m_PreviousServer;
        if (m_Server is { } server)
            await server.DisposeAsync();
        m_Server = null;
    }
}
