/*
 * Wraps one site record and forwards each read to it, so nothing is copied and the values follow
 * the record.
 */
using Tivra.Platform.ModelSite;

namespace Tivra.Client.Services.Objects;

/// <summary>A model's detail from the model site: the raw record and what the info window reads.</summary>
public sealed class SketchfabModelDetail(SiteModelRecord rawData)
{
    /// <summary>
    /// Has to be non-null, since the other properties dereference it without a check.
    /// </summary>
    public SiteModelRecord RawData { get; } = rawData;

    public string? Uid => RawData.Uid;

    public string? Name => RawData.Name;

    public string? Description => RawData.Description;

    public string? ViewerUrl => RawData.ViewerUrl;

    public bool IsDownloadable => RawData.IsDownloadable;

    public bool IsAgeRestricted => RawData.IsAgeRestricted;

    public int FaceCount => RawData.FaceCount;

    public int VertexCount => RawData.VertexCount;

    /// <summary>
    /// Null when the record has no user, just as when the user has no display name.
    /// </summary>
    public string? AuthorDisplayName => RawData.User?.DisplayName;

    public string? AuthorProfileUrl => RawData.User?.ProfileUrl;

    /// <summary>
    /// A record without a license gives null here and in the two license properties below.
    /// </summary>
    public string? LicenseLabel => RawData.License?.Label;

    public string? LicenseFullName => RawData.License?.FullName;

    public string? LicenseUrl => RawData.License?.Url;
}
