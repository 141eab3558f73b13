using Microsoft.Extensions.Logging.Abstractions;
using Tivra.Engine.Audio;
using Tivra.Platform.Http;
using Tivra.Server;

namespace Tivra.Client.Tests;

/// <summary>
/// What the characters' end-to-end tests stand on: the mixer on a clock the test turns, with a tap on its output,
/// and a real server in the test's folder that the client's transport and the test's own client talk to.
/// </summary>
internal static class HeardServer
{
    public static async Task<(AudioTap Tap, LocalServer Server)> StartAsync(string root, HttpClient http)
    {
        AudioSystem.Stop();
        AudioSystem.Start(AudioOutputMode.Manual);
        AudioSystem.Mixer.Reset();
        var tap = AudioSystem.OpenTap();
        var server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = Path.Combine(root, "server"),
            Urls = "http://127.0.0.1:0",
            LoggerProvider = NullLoggerProvider.Instance,
        });
        http.BaseAddress = server.BaseAddress;
        HttpTransport.LocalServer = server.BaseAddress;
        return (tap, server);
    }
}
