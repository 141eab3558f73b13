/*
 * Gives an uploaded asset's id, its status and the hashed names of its file and thumbnail.
 */
using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The outcome of an asset upload.</summary>
public sealed class UploadAssetResult(
    string? assetStatus = default,
    string? hashedFilename = default,
    string? hashedThumbnailName = default,
    string? id = default)
    : RestRecord
{
    /// <summary>
    /// Plain text, unlike the enum in GetAssetStatusResult, so a status outside that enum's list
    /// still reads.
    /// </summary>
    [Wire("asset_status")]
    public string? AssetStatus { get; set; } = assetStatus;

    [Wire("hashed_filename")]
    public string? HashedFilename { get; set; } = hashedFilename;

    [Wire("hashed_thumbnail_name")]
    public string? HashedThumbnailName { get; set; } = hashedThumbnailName;

    [Wire("id")]
    public string? Id { get; set; } = id;
}
