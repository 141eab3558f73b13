/*
 * Answers what limits and rules apply to a file by searching the fileInfos table, either by
 * extension or by object type. The extension look-ups all go through FindExtension, which logs a
 * miss and returns null; the two limit methods turn that null into InvalidFileSize. The list of
 * offered upload types is separate from the table, and neither is checked against the other.
 */
using System.Globalization;
using Tivra.Engine;

namespace Tivra.Client.Settings;

/// <summary>What may be shared in a space: the rules per file type, share limits and viewer texture sizes.</summary>
public sealed class ObjectLibrarySettings : QeltDataAsset
{
    /// <summary>
    /// Means that no entry matched, for byte and image dimension limits alike; callers must test
    /// for it before comparing sizes, since every real size is greater than -1.
    /// </summary>
    public const int InvalidFileSize = -1;

    public string? version;
    public FileTypeInfo[] fileInfos = [];
    public string?[] allowUploadFileTypes = [];
    public int spaceShareLimitCount;
    public int mySpaceShareLimitCount;
    public bool allowSaveSceneObject;
    public int imageViewerTextureMaxSize;
    public int pdfViewerTextureMaxSize;
    public int videoThumbnailTextureMaxSize;
    public float syncObjectSpawnPositionOffsetHeight;
    public float syncObjectSpawnDistance;

    public string? Version => version;
    public int SpaceShareLimitCount => spaceShareLimitCount;
    public int MySpaceShareLimitCount => mySpaceShareLimitCount;
    public bool AllowSaveSceneObject => allowSaveSceneObject;
    public int ImageViewerTextureMaxSize => imageViewerTextureMaxSize;
    public int PdfViewerTextureMaxSize => pdfViewerTextureMaxSize;
    public int VideoThumbnailTextureMaxSize => videoThumbnailTextureMaxSize;
    public float SyncObjectSpawnPositionOffsetHeight => syncObjectSpawnPositionOffsetHeight;
    public float SyncObjectSpawnDistance => syncObjectSpawnDistance;
    /// <summary>
    /// A null array reads as an empty list, but entries may still be null, so the look-ups test
    /// each one.
    /// </summary>
    public IReadOnlyList<FileTypeInfo> Info => fileInfos ?? [];

    /// <summary>
    /// The offered upload types, a leading dot dropped and such entries lower-cased; the field stays.
    /// </summary>
    public string?[] AllowUploadFileTypes => (allowUploadFileTypes ?? []).Select(string? (type) =>
        type is not null && type.StartsWith('.') ? type[1..].ToLower(CultureInfo.InvariantCulture) : type).ToArray();

    /// <summary>A new instance with its fields overwritten from the JSON; malformed JSON throws.</summary>
    public static ObjectLibrarySettings Deserialize(string json)
    {
        // JSON is applied to a fresh instance, so a text that throws leaves settings already in
        // use untouched.
        var settings = new ObjectLibrarySettings();
        settings.OverwriteFromJson(json);
        return settings;
    }

    /// <summary>
    /// Keeps the caller's array without copying; AllowUploadFileTypes normalizes on each read, so
    /// [".PNG", "PDF", null] is read as ["png", "PDF", null].
    /// </summary>
    public void SetAllowUploadFileTypes(string?[] types) => allowUploadFileTypes = types;

    public int GetFileExceededLimit(string? fileExtension) =>
        FindExtension(fileExtension, nameof(GetFileExceededLimit))?.uploadLimitSize ?? InvalidFileSize;

    public int GetImageDimensionsLimit(string? fileExtension) =>
        FindExtension(fileExtension, nameof(GetImageDimensionsLimit))?.uploadImageDimensionLimitSize ?? InvalidFileSize;

    public FileTypeInfo? GetFileTypeInfo(string? fileExtension) =>
        FindExtension(fileExtension, nameof(GetFileTypeInfo));

    /// <summary>
    /// Several extensions may share one object type; the entry listed first wins, so the order of
    /// fileInfos matters here.
    /// </summary>
    public FileTypeInfo? GetFileTypeInfo(ObjectType objectType)
    {
        var info = Info.FirstOrDefault(i => i is not null && i.objecType == objectType);
        if (info is null)
        {
            Log.Debug(string.Format(CultureInfo.InvariantCulture, "{0} {1} fail : fileType is not found [{2}].",
                nameof(GetFileTypeInfo), nameof(FindExtension), objectType), nameof(ObjectLibrarySettings));
        }
        return info;
    }

    private FileTypeInfo? FindExtension(string? fileExtension, string operation)
    {
        // A file without an extension is an ordinary miss and returns before the log call.
        if (string.IsNullOrEmpty(fileExtension))
            return null;
        var info = Info.FirstOrDefault(i =>
            i is not null && string.Equals(i.extension, fileExtension, StringComparison.OrdinalIgnoreCase));
        if (info is null)
        {
            Log.Debug(operation + " FindExtension fail : file extension is not found [" + fileExtension + "].",
                nameof(ObjectLibrarySettings));
        }
        return info;
    }
}
