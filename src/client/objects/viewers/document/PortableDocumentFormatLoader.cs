/*
 * Fetches the bytes at Url, opens them as a PDF and tells the resource manager how that went. Load
 * starts Run and returns at once. Run stores the document before it calls OnLoaderFinished, so
 * GetResource has it by then; the other outcomes go to OnLoaderFailed. Dispose cancels the request
 * and drops the manager, after which Run ends without reporting.
 */
using System.Globalization;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Client.Objects.Viewers;

/// <summary>Downloads one PDF document for the document cache; anything but a readable PDF is a failure.</summary>
public sealed class PortableDocumentFormatLoader(string url, IResourceManager resourceManager) : IResourceLoader
{
    private const string LogCategory = nameof(PortableDocumentFormatLoader);
    private readonly CancellationTokenSource m_Request = new();
#pragma warning disable IDE1006 // given names
    private IResourceManager? _resourceManager = resourceManager;
    private PortableDocumentFormat? _document;
    private bool _disposed;
#pragma warning restore IDE1006

    public string Url { get; } = url;

    public object? GetResource() => _document;

    /// <summary>
    /// Nobody awaits the task, so Run itself must catch what the request and the parsing throw and
    /// turn it into a failure report.
    /// </summary>
    public void Load() => _ = Run();

    /// <summary>
    /// Cancelling a download under way makes Run end in its empty catch, with no log line, and
    /// still report a failure unless the loader is disposed.
    /// </summary>
    public void Abort() => m_Request.Cancel();

    public void Dispose()
    {
        if (_disposed)
            return;
        m_Request.Cancel();
        _document = null;
        _resourceManager = null;
        _disposed = true;
    }

    public override string ToString() => "PortableDocumentFormatLoader " + Url;

    private async Task Run()
    {
        var succeeded = false;
        try
        {
            using var response = await ResourceHttp.Get(Url, 0, TimeSpan.FromSeconds(60), m_Request.Token);
            var body = await response.Content.ReadAsByteArrayAsync(m_Request.Token);
            // The body is read before the status is looked at; a 404 with a body is logged here
            // and never parsed.
            if (!response.IsSuccessStatusCode)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "Request finished successfully, but the server sent an error. " +
                    "Status Code: {0}, Message: {1}, Url: {2}",
                    (int)response.StatusCode, response.ReasonPhrase, Url), LogCategory);
            }
            else if (body.Length > 0)
            {
                try
                {
                    // The constructor counts the pages, so bytes that are not a PDF throw here.
                    // The inner catch keeps that apart from network errors. An empty body does not
                    // get this far and fails unlogged.
                    _document = new PortableDocumentFormat(body);
                    succeeded = true;
                }
                catch (Exception e)
                {
                    Log.Write(LogLevel.Warning, LogCategory,
                        "The answer is not a readable PDF document. Url: " + Url, e);
                }
            }
        }
        catch (OperationCanceledException) when (m_Request.IsCancellationRequested)
        {
        }
        catch (OperationCanceledException)
        {
            // The request's own time limit, which covers the whole answer.
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Processing the request Timed Out! Url: {0}", LogText.Address(Url)), LogCategory);
        }
        catch (Exception e) when (HttpTransport.IsConnectTimeout(e))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "Connection Timed Out! Url: {0}", LogText.Address(Url)), LogCategory);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory,
                string.Format(CultureInfo.InvariantCulture,
                    "Request finished with error! Url: {0}", LogText.Address(Url)), e);
        }
        // After disposal a late answer is ignored.
        if (_disposed || _resourceManager is not { } manager)
            return;
        if (succeeded)
            manager.OnLoaderFinished(this);
        else
            manager.OnLoaderFailed(this);
    }
}
