/*
 * Replaces three process-wide things for the length of a test: the shared `ResourceHttp.Client`,
 * the services in the application container and the log's listeners. The constructor builds the
 * loop first, points the client at `Web`, then registers `Hosts` and `Release`. A test fills `Web`
 * with answers, starts a download and calls `RunUntil` to step the loop until its condition holds.
 * Afterwards it reads `Web.Asked` and `Warnings` to see what was sent and what was logged.
 * `Dispose` has to run, or later tests would keep downloading through this fixture's table.
 */
using System.Net;
using Tivra.Client.Settings.Releases;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Space;

/// <summary>
/// A stepped engine loop with the resource downloads answered by a table of addresses, each GET counted, and the
/// image service's host table and release switch registered.
/// </summary>
public sealed class ResourceFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the client that was in
    /// place before the swap, and `Dispose` can put it back.
    /// </summary>
    private readonly HttpClient m_PreviousClient = ResourceHttp.Client;

    public ResourceFixture()
    {
        Loop = EngineLoop.Create(manualClock: true);
        ResourceHttp.Client = new HttpClient(Web);
        var services = Context.Application.Container;
        // Start-up hooks run by other tests may have registered the real ones.
        services.Unregister<IHostConfigProvider>();
        services.Unregister<IReleaseManager>();
        services.Unregister<ImageProcessingService>();
        services.Register<IHostConfigProvider>(Hosts);
        services.Register<IReleaseManager>(Release);
        services.Register(new ImageProcessingService(null, Release));
        Log.Written += OnWritten;
    }

    public EngineLoop Loop { get; }
    public Routes Web { get; } = new();
    public FixedHosts Hosts { get; } = new();
    public Switches Release { get; } = new();
    public List<string> Warnings { get; } = [];

    public void RunUntil(Func<bool> done, double seconds = 10) => Loop.WaitUntil(done, "the load", seconds, 0.016f);

    public void Dispose()
    {
        Log.Written -= OnWritten;
        ResourceHttp.Client = m_PreviousClient;
        Loop.Dispose();
    }

    private void OnWritten(LogLevel level, string category, string message, Exception? exception)
    {
        if (level == LogLevel.Warning)
        {
            // The lock lets messages written from different threads be added without corrupting
            // the list.
            lock (Warnings)
                Warnings.Add(message);
        }
    }

    /// <summary>Answers GETs from a table of full addresses; anything else is 404. Every request is recorded.</summary>
    public sealed class Routes : HttpMessageHandler
    {
        private readonly Dictionary<string, Func<HttpResponseMessage>> m_Answers = new(StringComparer.Ordinal);
        private readonly List<string> m_Asked = [];

        public IReadOnlyList<string> Asked
        {
            get
            {
                // Returns a copy made under the lock, so a test can enumerate it while a request
                // on another thread is still being recorded.
                lock (m_Asked)
                    return [.. m_Asked];
            }
        }

        /// <summary>
        /// Stores a factory rather than a response, because a response and its content belong to
        /// one request; two GETs of the address get two fresh ones. Serving the same address again
        /// replaces the earlier answer.
        /// </summary>
        public void Serve(string url, byte[] body, HttpStatusCode status = HttpStatusCode.OK) =>
            m_Answers[url] = () => new HttpResponseMessage(status) { Content = new ByteArrayContent(body) };

        public void ServeText(string url, string text, HttpStatusCode status = HttpStatusCode.OK) =>
            m_Answers[url] = () => new HttpResponseMessage(status) { Content = new StringContent(text) };

        /// <summary>
        /// Matchers are consulted after the exact table has missed, in the order they were added,
        /// so the first one that accepts an address wins.
        /// </summary>
        public void ServeWhere(Func<string, bool> match, HttpStatusCode status, string text) =>
            m_Matchers.Add((match, () => new HttpResponseMessage(status) { Content = new StringContent(text) }));

        public void ServeWhere(Func<string, bool> match, byte[] body) =>
            m_Matchers.Add((match, () => new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new ByteArrayContent(body),
            }));

        private readonly List<(Func<string, bool> Match, Func<HttpResponseMessage> Answer)> m_Matchers = [];
        private readonly HashSet<string> m_Silent = new(StringComparer.Ordinal);

        /// <summary>A request to the address fails on the way with the given error.</summary>
        public void Fail(string url, Func<Exception> failure) => m_Answers[url] = () => throw failure();

        /// <summary>A server that takes the request and never answers it.</summary>
        public void NeverAnswer(string url) => m_Silent.Add(url);

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request,
            CancellationToken cancellationToken)
        {
            // Leaves the caller's stack before answering, so a download goes through its
            // asynchronous path even though the answer is already at hand.
            await Task.Yield();
            var url = request.RequestUri!.AbsoluteUri;
            lock (m_Asked)
                m_Asked.Add(url);
            // The address is recorded before this wait, so a test can see that the request
            // arrived. The wait ends by cancellation, which throws, so an answer also set for this
            // address is not reached.
            if (m_Silent.Contains(url))
                await Task.Delay(Timeout.Infinite, cancellationToken);
            if (m_Answers.TryGetValue(url, out var answer))
                return answer();
            foreach (var (match, matched) in m_Matchers)
            {
                if (match(url))
                    return matched();
            }
            return new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new StringContent("") };
        }
    }

    /// <summary>A host table naming the image-encoding service.</summary>
    public sealed class FixedHosts : IHostConfigProvider
    {
        /// <summary>
        /// Read anew at each `GetHostConfig` call, so a test can change it, or set it to null,
        /// after handing the table to a service.
        /// </summary>
        public string? ImageEncodingUrl { get; set; } = "https://images.tivra.test";

        public Task<HostConfig> GetHostConfig() =>
            Task.FromResult(new HostConfig { ImageEncodingUrl = ImageEncodingUrl });
    }

    /// <summary>The release switch of the image service's conversion.</summary>
    public sealed class Switches : IReleaseManager
    {
        public bool ImageOptimize { get; set; } = true;

        /// <summary>
        /// The version is ignored; a feature name other than this one counts as not released.
        /// </summary>
        public bool IsFeatureReleased(string feature, int version) => feature == "image-optimize" && ImageOptimize;
    }
}
