using System.Net.Http;

/// <summary>Per-call settings of a REST operation: time-outs and progress callbacks; absent ones keep defaults.</summary>
public sealed record RequestConfig(
    TimeSpan? ConnectTimeout = null,
    TimeSpan? TimeOut = null,
    Action<HttpRequestMessage, long, long?>? UploadProgressHandler = null,
    Action<HttpRequestMessage, long, long?>? DownloadProgressHandler = null)
{
    public static RequestConfig Empty { get; } = new();
}
