using System.Net.Sockets;
using Tivra.Engine;

namespace Tivra.Desktop;

/// <summary>
/// Which server this run talks to, and the one it started itself (if any), to stop at the end. A local server
/// another program started is watched: when that program closes and takes its server with it, this one starts the
/// server again over the same data folder, so the people still here carry on.
/// </summary>
public sealed class ServerConnection : IAsyncDisposable
{
    private readonly IServerLauncher? m_Launcher;
    private readonly string m_DataDirectory;
    private readonly CancellationTokenSource m_Stop = new();
    private IRunningServer? m_Started;
    private Task m_Watch = Task.CompletedTask;
    private int m_Disposed;

    private ServerConnection(Uri? address, IRunningServer? started, IServerLauncher? launcher = null,
        string dataDirectory = "")
    {
        Address = address;
        m_Started = started;
        m_Launcher = launcher;
        m_DataDirectory = dataDirectory;
    }

    /// <summary>The server's address, or null when there is none (this build carries no local server).</summary>
    public Uri? Address { get; }

    /// <summary>True once this program runs the server: it started it, or took over from one that closed.</summary>
    public bool StartedHere => Volatile.Read(ref m_Started) is not null;

    /// <summary>How often a server another program runs is asked whether it is still there.</summary>
    public static TimeSpan WatchInterval { get; set; } = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Uses the given server; otherwise ours already answering at the default address; otherwise starts the
    /// built-in one there, or uses the server another program started there meanwhile. A port held by something
    /// that is not our server is a <see cref="StartupError"/>.
    /// </summary>
    public static async Task<ServerConnection> OpenAsync(Uri? given, Uri address, IServerLauncher? launcher,
        string dataDirectory, CancellationToken cancellationToken)
    {
        if (given is not null)
            return new ServerConnection(given, null);
        switch (await ServerProbe.AskAsync(address, TimeSpan.FromSeconds(1)))
        {
            case ServerAnswer.Ours:
                Log.Info($"A server already answers at {address}; using it.", "Desktop");
                return Watched(address, launcher, dataDirectory);
            case ServerAnswer.Other:
                throw NotOurs(new Uri(address.GetLeftPart(UriPartial.Authority)));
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
            return Watched(address, launcher, dataDirectory);
        }
        Log.Info($"Started the local server at {started.BaseAddress} with data in {dataDirectory}.", "Desktop");
        return new ServerConnection(started.BaseAddress, started);
    }

    /// <summary>How long a server that took the port as this one started may take to answer its first call.</summary>
    public static TimeSpan RaceWait { get; } = TimeSpan.FromSeconds(30);

    /// <summary>Starts a server, turning a taken port into one clear line.</summary>
    public static async Task<IRunningServer> StartAsync(IServerLauncher launcher, string dataDirectory, string urls,
        CancellationToken cancellationToken, string hint = "--server URL")
    {
        foreach (var url in urls.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && !ServerProbe.IsPortFree(uri))
                throw PortTaken(uri, hint);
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
        if (Interlocked.Exchange(ref m_Disposed, 1) == 1)
            return;
        await m_Stop.CancelAsync();
        await m_Watch;
        m_Stop.Dispose();
        if (Interlocked.Exchange(ref m_Started, null) is { } started)
            await started.DisposeAsync();
    }

    private static ServerConnection Watched(Uri address, IServerLauncher? launcher, string dataDirectory)
    {
        var connection = new ServerConnection(address, null, launcher, dataDirectory);
        if (launcher is not null)
            connection.m_Watch = Task.Run(connection.WatchAsync);
        return connection;
    }

    // Two misses in a row, so a server busy for a moment is not taken for gone; of several programs left, the one
    // that listens first runs it and the others go on watching it.
    private async Task WatchAsync()
    {
        var misses = 0;
        var authority = Address!.GetLeftPart(UriPartial.Authority);
        try
        {
            while (!m_Stop.IsCancellationRequested)
            {
                await Task.Delay(WatchInterval, m_Stop.Token);
                var answer = await ServerProbe.AskAsync(Address, TimeSpan.FromSeconds(2));
                misses = answer == ServerAnswer.None ? misses + 1 : 0;
                if (misses < 2)
                    continue;
                misses = 0;
                if (await TakeOverAsync(authority))
                    return;
            }
        }
        catch (OperationCanceledException) when (m_Stop.IsCancellationRequested)
        {
            // The program is closing.
        }
    }

    private async Task<bool> TakeOverAsync(string authority)
    {
        IRunningServer started;
        try
        {
            started = await StartAsync(m_Launcher!, m_DataDirectory, authority, m_Stop.Token);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // Another program left behind got there first, or the port went to something else: keep watching.
            Log.Info(await ServerProbe.AnswersAsync(Address!, TimeSpan.FromSeconds(2))
                ? $"The server at {Address} went away and another program started it again; using it."
                : $"The server at {Address} went away and this program could not start it: {e.Message}", "Desktop");
            return false;
        }
        if (m_Stop.IsCancellationRequested)
        {
            await started.DisposeAsync();
            return true;
        }
        Volatile.Write(ref m_Started, started);
        Log.Info($"The server at {Address} went away with the program that ran it; this program runs it now.",
            "Desktop");
        return true;
    }

    private static StartupError PortTaken(Uri uri, string hint) => new(
        $"Port {uri.Port} on {uri.Host} is in use by another program; stop it, or pass {hint}.");

    private static StartupError NotOurs(Uri uri) => new(
        $"Port {uri.Port} on {uri.Host} is held by another program that is not a Tivra server; stop it, or pass " +
        "--server URL.");
}
