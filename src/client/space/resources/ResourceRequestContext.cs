namespace Tivra.Client.Space.Resources;

/// <summary>How the data of a resource arrived: an encoded image the engine decodes, or a KTX2 texture.</summary>
public enum ImageFormat
{
    Normal = 0,
    Ktx2 = 1,
}

/// <summary>The options of one resource load; the URL is the cache key.</summary>
public struct ResourceRequestContext
{
    private static readonly TimeSpan s_DefaultTimeout = TimeSpan.FromSeconds(60);

    public string Url;
    public bool NeedInfoToDoCorrection;
    public bool ApplyConversion;
    public bool Fallback;
    public string? FallbackUrl;
    public bool UseUASTC;
    public bool UseExistingKtx;
    public ImageFormat NormalImageFormat;
    public ImageFormat FallbackImageFormat;
    public bool NeedFallbackInfo;
    public TimeSpan _timeout;
    public int _maxRetry;
    public TextureDataErrorHandler? ErrorHandler;

    public ResourceRequestContext(string url) : this() => Url = url;

    public readonly string Key => Url;
    public readonly bool NeedInfo => NeedInfoToDoCorrection;
    public readonly TimeSpan Timeout => _timeout == TimeSpan.Zero ? s_DefaultTimeout : _timeout;
    public readonly int MaxRetry => _maxRetry;

    public override readonly string ToString() =>
        $"url: {Url} needInfoToDoCorrection: {NeedInfoToDoCorrection} applyConversion: {ApplyConversion} " +
        $"fallback: {Fallback} fallbackUrl: {FallbackUrl} UseUASTC: {UseUASTC}";
}
