namespace Qelt.GameServer.Model;

/// <summary>
/// Why the server refused an upload, as the refusal's <c>err_code</c> says, so the program can tell the person which
/// bound the upload met.
/// </summary>
public enum UploadRefusal
{
    None = 0,

    /// <summary>The account's other uploads take every place that runs at once; one of them ending frees one.</summary>
    TooManyAtOnce = 42901,

    /// <summary>The files would pass what their owner may store.</summary>
    OverQuota = 41301,

    /// <summary>A file, or the whole form, is larger than an upload takes.</summary>
    TooLarge = 41302,
}
