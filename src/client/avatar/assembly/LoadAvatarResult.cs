/*
 * Carries the outcome of a load as two flags, a path and an error, from which success and failure
 * are derived.
 */
using System.Globalization;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>How the last avatar load ended; read once the load routine has ended.</summary>
public struct LoadAvatarResult
{
    public bool Cancelled;
    public bool NeedToUploadCache;
    public string? cachePath;
    public error? error;

    /// <summary>
    /// A default value also counts as success, so this means nothing before the load has ended.
    /// </summary>
    public readonly bool Succeed => error is null && !Cancelled;

    public readonly bool Failed => error is not null;

    public override readonly string ToString()
    {
        // The error is tested first, so it wins when Cancelled is set too.
        if (error is not null)
            return "LoadAvatarResult with error: " + error.Error();
        if (Cancelled)
            return "LoadAvatarResult Canceled";
        return string.Format(CultureInfo.InvariantCulture,
            "[LoadAvatarResult] Succeed: {0}, NeedToUploadCache: {1}", true, NeedToUploadCache);
    }
}
