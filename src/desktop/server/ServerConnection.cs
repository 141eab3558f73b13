using System.Net.Sockets;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>Which server this run talks to, and the one it started itself (if any), to stop at the end.</summary>
public sealed class ServerConnection : IAsyncDisposable
{
    private readonly IRunningServer? m_Started;

    private ServerConnection(Uri? address, IRunningServer? started)
    {
        Address = address;
        m_Started = started;
    }

    /// <summary>The server's address, or null when there is none (this build carries no local server).</summary>
    public Uri? Address { get; }

    public bool StartedHere => m_Started is not null;

    /// <summary>
    /// Uses the given server; otherwise one already answering at the default address; otherwise starts the
    /// built-in one there, or uses the server another program started there meanwhile. A port held by something
    /// that is not a server is a <see cref="StartupError"/>.
    /// </summary>
    public static async Task<ServerConnection> OpenAsync(Uri? given, Uri address, IServerLauncher? launcher,
        string dataDirectory, CancellationToken cancellationToken)
    {
        if (given is not null)
            return new ServerConnection(given, null);
        if (await ServerProbe.AnswersAsync(address, TimeSpan.FromSeconds(1)))
        {
            Log.Info($"A server already answers at {address}; using it.", "Desktop");
            return new ServerConnection(address, null);
        }
        if (launcher is null)
        {
            Log.Info("This build carries no local server; running without one.", "Desktop");
            return new ServerConnection(null, null);
        }
        IRunningServer started;
        try
        {
            started = await StartAsync(launcher, dataDirectory, address.GetLeftPart(UriPartial.Authority),
                cancellationToken);
        }
        catch (StartupError e) when (e.InnerException is not null)
        {
            // The port was free when looked at and taken by the time of listening: a second person's program,
            // started at the same moment, got there first (its start takes seconds on a slow machine). Its server
            // is the one both were to share.
            if (!await ServerProbe.AnswersAsync(address, RaceWait))
                throw;
            Log.Info($"Another program started the server at {address} meanwhile; using it.", "Desktop");
            return new ServerConnection(address, null);
        }
        return new ServerConnection(started.BaseAddress, started);
    }

    /// <summary>How long a server that took the port as this one started may take to answer its first call.</summary>
    public static TimeSpan RaceWait { get; } = TimeSpan.FromSeconds(30);

    /// <summary>Starts a server, turning a taken port into one clear line.</summary>
    public static async Task<IRunningServer> StartAsync(IServerLauncher launcher, string dataDirectory, string urls,
        CancellationToken cancellationToken)
    {
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && !ServerProbe.IsPortFree(uri))
                throw PortTaken(uri);
        }
        try
        {
            AvatarCatalogPublisher.Publish(dataDirectory);
            SkyboxPanoramaPublisher.Publish(dataDirectory);
            BoardMediaPublisher.Publish(dataDirectory);
            OfferingPicturePublisher.Publish(dataDirectory);
            PoemPicturePublisher.Publish(dataDirectory);
            ModelSitePublisher.Publish(dataDirectory);
            return await launcher.StartAsync(dataDirectory, urls, cancellationToken);
        }
        catch (Tivra.Server.ServerStartException e)
        {
            // Not a race for the port: no other program's server is worth waiting for.
            throw new StartupError(e.Message);
        }
        catch (Exception e) when (e is IOException || e.InnerException is IOException or SocketException)
        {
            throw new StartupError(e.Message.ReplaceLineEndings(" "), e);
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (m_Started is not null)
            await m_Started.DisposeAsync();
    }

    private static StartupError PortTaken(Uri uri) => new(
        $"Port {uri.Port} on {uri.Host} is in use by another program; stop it, or pass --server URL.");
}
