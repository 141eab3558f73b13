using System.Net;

namespace Orvane.SDK.Client;

/// <summary>Time-outs (milliseconds) and proxy of one multipart upload.</summary>
public sealed class UploadSettings
{
    public int Timeout;
    public int ReadWriteTimeout;
    public IWebProxy? Proxy;
}
