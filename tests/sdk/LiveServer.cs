/*
 * Hosts one LocalServer for the account SDK tests and steers the SDK's process-wide state towards
 * it. InitializeAsync starts the server and installs an HTTP handler that maps the SDK's host
 * names to it; after that NewDevice makes a folder and points AccountFolders at it, which has to
 * happen before a client is built. Server log output collects in ServerLines, where tests look for
 * leaked secrets.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Newtonsoft.Json.Linq;
using Orvane.SDK.Account;
using Tivra.Platform.Http;
using Tivra.Server;

namespace Tivra.Sdk.Tests;

/// <summary>
/// The real local server on loopback with a fresh data folder; the account SDK reaches it through the host
/// mapping, with its configuration and credential file in folders of each test's own.
/// </summary>
public sealed class LiveServer : IAsyncLifetime
{
    public const string ClientId = "tivra-phone";

    /// <summary>
    /// Server threads write here while the test's thread reads, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> m_ServerLines = new();
    private LocalServer? m_Server;

    public string Root { get; } = Path.Combine(Path.GetTempPath(), "tivra-sdk-" + Guid.NewGuid().ToString("N"));
    public LocalServer Server => m_Server ?? throw new InvalidOperationException("The server has not started.");
    public IReadOnlyCollection<string> ServerLines => m_ServerLines;

    public async Task InitializeAsync()
    {
        // Port 0 lets the system pick a free port, so the real address is known only from
        // BaseAddress once the start has completed.
        m_Server = await LocalServer.StartAsync(new ServerOptions
        {
            DataDirectory = Path.Combine(Root, "server"),
            Urls = "http://127.0.0.1:0",
            LoggerProvider = new Capture(m_ServerLines),
        });
        var mapping = new TivraHostMappingHandler(m_Server.BaseAddress, new SocketsHttpHandler());
        // The handler is static: a test that swaps it must put a mapping to this server back.
        HttpClientApi.UseHandler(mapping, TimeSpan.FromSeconds(10));
    }

    public async Task DisposeAsync()
    {
        // The server stops before its data folder is deleted from under it.
        if (m_Server != null)
            await m_Server.DisposeAsync();
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>Fresh configuration and data folders for one client's life (or several, to model restarts).</summary>
    public string NewDevice(bool withConfig = true, string region = "global", string buildEnv = "prod")
    {
        // Keep the returned path to model a restart: passing it to UseDevice again brings back the
        // store an earlier client wrote.
        var folder = Path.Combine(Root, "device-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        if (withConfig)
            File.WriteAllText(Path.Combine(folder, XRAuthConfig.FileName), AuthConfig(region, buildEnv));
        UseDevice(folder);
        return folder;
    }

    public static void UseDevice(string folder)
    {
        // Both folders are the same one, so the configuration and the credential file lie side by
        // side. The setting is static and holds until the next call.
        AccountFolders.Config = folder;
        AccountFolders.PersistentData = folder;
    }

    /// <summary>
    /// The region and build appear at the top and again in the single data entry, so the entry
    /// matches the selection whatever the arguments are.
    /// </summary>
    public static string AuthConfig(string region, string buildEnv) => new JObject
    {
        ["apiVersion"] = "2",
        ["region"] = region,
        ["buildEnv"] = buildEnv,
        ["data"] = new JArray(new JObject
        {
            ["region"] = region,
            ["build"] = buildEnv,
            ["domain"] = "account.tivra.test",
            ["clientId"] = ClientId,
            ["audDomain"] = "account.tivra.test",
            ["gameServer"] = "https://game.tivra.test/@",
        }),
    }.ToString();

    private sealed class Capture(ConcurrentQueue<string> lines) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new Sink(lines);

        public void Dispose()
        {
        }

        private sealed class Sink(ConcurrentQueue<string> lines) : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

            /// <summary>
            /// Accepts every level, so a secret written only at trace level is not turned away by
            /// this sink.
            /// </summary>
            public bool IsEnabled(LogLevel logLevel) => true;

            /// <summary>
            /// Appends the exception's full text, since a secret could leak there too; a null
            /// exception adds nothing.
            /// </summary>
            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
                Func<TState, Exception?, string> formatter) => lines.Enqueue(formatter(state, exception) + exception);
        }
    }
}
