
/*
 * Holds one entry of ObjectLibrarySettings.fileInfos, which is looked up by extension or by object
 * type.
 */
namespace Tivra.Client.Settings;

/// <summary>The upload and download rules of one file type, such as ".png" becoming an image object.</summary>
[Serializable]
public sealed class FileTypeInfo
{
    public ObjectType objecType;
    /// <summary>
    /// Compared whole but without regard to case: ".PNG" finds ".png", while "png" does not, as the
    /// leading dot counts.
    /// </summary>
    public string? extension;
    /// <summary>
    /// Stays 0 when not set, unlike the -1 that GetFileExceededLimit returns when no entry matches.
    /// </summary>
    public int uploadLimitSize;
    public string? fileTypeTerm;
    public int uploadImageDimensionLimitSize;
    public int uploadTimeout = 60;
    public int connectionTimeout = 20;
    public bool needUploadThumbnail = true;
    public int downloadTimeout = 60;
    public int downloadMaxRetry = 3;

    public ObjectType ObjectType => objecType;
    public string? Extension => extension;
    public int UploadLimitSize => uploadLimitSize;
    public string? FileTypeTerm => fileTypeTerm;
    public int UploadImageDimensionLimitSize => uploadImageDimensionLimitSize;
    public int UploadTimeout => uploadTimeout;
    public int ConnectionTimeout => connectionTimeout;
    public int DownloadTimeout => downloadTimeout;
    public int DownloadMaxRetry => downloadMaxRetry;
    public bool NeedUploadThumbnail => needUploadThumbnail;
}
