using System.Net.Http;

/// <summary>Per-call time-outs and progress callbacks of a REST operation; absent ones keep the defaults.</summary>
public sealed record RequestConfig(
    TimeSpan? ConnectTimeout = null,
    TimeSpan? TimeOut = null,
    Action<HttpRequestMessage, long, long?>? UploadProgressHandler = null,
    Action<HttpRequestMessage, long, long?>? DownloadProgressHandler = null)
{
    public static RequestConfig Empty { get; } = new();
}
