/*
 * Holds the model's status text and file information, and sorts the text into a DownloadUrlStatus
 * by comparing it with the known texts.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The model site's status of a model and, once prepared, its binary glTF file.</summary>
public sealed class SketchfabModelDownloadInfo(
    SketchfabModelGlbFileInfo? glb = default,
    string? modelUid = default,
    string? status = default)
    : RestRecord
{
    public const string DownloadUrlReady = "ready";
    public const string DownloadUrlPreparing = "preparing";
    /// <summary>
    /// Compared as a whole text, so the same message with another status code gives Unknown, not
    /// NotFound.
    /// </summary>
    public const string DownloadUrlFailed = "Failed to request sketchfab model. Status: 404 Not Found";
    public const string InvalidAccessToken = "Invalid access token";

    /// <summary>
    /// Ready is zero and so the enum's default value; a missing status is therefore mapped to
    /// Unknown explicitly.
    /// </summary>
    public enum DownloadUrlStatus
    {
        Ready = 0,
        Preparing = 1,
        NotFound = 2,
        Unauthorized = 3,
        Unknown = 4,
    }

    [Wire("glb")]
    public SketchfabModelGlbFileInfo? Glb { get; set; } = glb;

    [Wire("model_uid")]
    public string? ModelUid { get; set; } = modelUid;

    [Wire("status")]
    public string? Status { get; set; } = status;

    /// <summary>The status text read as one of the known states, letter case ignored.</summary>
    public DownloadUrlStatus UrlStatus => Status switch
    {
        null => DownloadUrlStatus.Unknown,
        _ when Is(DownloadUrlReady) => DownloadUrlStatus.Ready,
        _ when Is(DownloadUrlPreparing) => DownloadUrlStatus.Preparing,
        _ when Is(DownloadUrlFailed) => DownloadUrlStatus.NotFound,
        _ when Is(InvalidAccessToken) => DownloadUrlStatus.Unauthorized,
        _ => DownloadUrlStatus.Unknown,
    };

    /// <summary>
    /// Compares with the current Status at each call, so "READY" matches "ready" but "ready " with
    /// a trailing space does not.
    /// </summary>
    private bool Is(string text) => string.Equals(Status, text, StringComparison.OrdinalIgnoreCase);
}
