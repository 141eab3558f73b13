/// <summary>Per-call settings of a REST operation: optional time-outs and progress callbacks.</summary>
public record struct RequestConfig
{
    public TimeSpan? ConnectTimeout { get; init; }
    public TimeSpan? TimeOut { get; init; }
    public Action<HttpRequestMessage, long, long>? UploadProgressHandler { get; init; }
    public Action<HttpRequestMessage, long, long>? DownloadProgressHandler { get; init; }
}
