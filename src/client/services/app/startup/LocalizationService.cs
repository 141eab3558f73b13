using System.Globalization;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Client.Services.App;

/// <summary>
/// Downloads the backend's patch table of terms and merges it into the loaded terms: rows add terms or replace
/// their translations in the languages given, and terms absent from the patch stay. Every failure is only logged.
/// </summary>
public sealed class LocalizationService : IDisposable
{
    public const int RequestMaxRetry = 3;
    private static readonly string s_Category = nameof(LocalizationService);
    private static readonly HttpClient s_Http =
        new(HttpTransport.CreateHandler()) { Timeout = TimeSpan.FromSeconds(20) };

    private bool m_Disposed;

    /// <summary>Starts the download and returns at once.</summary>
    public void LoadPatchCSV() => _ = Download();

    public void Dispose() => m_Disposed = true;

    private async Task Download()
    {
        var settings = LocalizationPathSettings.Instance;
        var address = settings?.RemoteLoadPath ?? string.Empty;
        Log.Debug("Try to download localization csv from " + LogText.Address(address), s_Category);
        HttpResponseMessage? response = null;
        string? body = null;
        try
        {
            var uri = new Uri(address, UriKind.Absolute);
            var attempts = Math.Max(1, (settings?.MaxDownloadRetries ?? RequestMaxRetry) + 1);
            for (var attempt = 1; ; attempt++)
            {
                try
                {
                    response?.Dispose();
                    response = await s_Http.GetAsync(uri);
                    if ((int)response.StatusCode < 500 || attempt >= attempts)
                        break;
                }
                catch (HttpRequestException) when (attempt < attempts)
                {
                }
                await Task.Delay(TimeSpan.FromMilliseconds(250 * attempt));
            }
            if (response.IsSuccessStatusCode)
                body = await response.Content.ReadAsStringAsync();
        }
        catch (UriFormatException e)
        {
            Log.Write(LogLevel.Warning, s_Category, "The patch address is not usable", e);
            return;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "The request state={0}, url={1} msg={2}", "Error", LogText.Address(address),
                e.Message + "\n" + e.StackTrace), s_Category);
            return;
        }
        using (response)
        {
            if (body is null)
            {
                Log.Warning(string.Format(CultureInfo.InvariantCulture,
                    "status={0}, msg={1}", (int)response.StatusCode, response.ReasonPhrase),
                    s_Category);
                return;
            }
            Log.Debug("ETag=" + (response.Headers.ETag?.Tag ?? string.Empty), s_Category);
        }
        if (!m_Disposed)
            Merge(body);
    }

    /// <summary>Merges a patch table; false when no terms are loaded or the table cannot be read.</summary>
    public static bool Merge(string csv)
    {
        if (!Terms.Languages.Any())
        {
            Log.Warning("Merge skipped because no localization source is loaded.", s_Category);
            return false;
        }
        try
        {
            using var reader = new StringReader(csv);
            // The import reads the whole table before it changes a term, so a broken table changes nothing.
            Terms.ImportCsv(reader);
            return true;
        }
        catch (Exception e) when (e is FormatException or CsvHelper.CsvHelperException)
        {
            Log.Write(LogLevel.Warning, s_Category, "Merge skipped because import csv is failed.", e);
            return false;
        }
    }
}
