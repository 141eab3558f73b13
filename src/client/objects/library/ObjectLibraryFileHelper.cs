/*
 * Sorts files by ObjectType: an extension is looked up in the settings' rules, and the type found
 * there decides the validate handler, the description or the thumbnail provider. Init has to come
 * first, because the lookups go through the settings it stores. Both batch validations run through
 * one private loop and differ only in the function that picks the handler. Files that match no
 * rule still get a handler when validated, but no property and no thumbnail provider.
 */
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// The object library's file work: choosing each picked file's check and running the checks one file after
/// another, reading a file's properties before upload, and choosing its thumbnail maker.
/// </summary>
public class ObjectLibraryFileHelper : Component
{
    private const string LogCategory = nameof(ObjectLibraryFileHelper);

#pragma warning disable IDE1006 // given names: the template sets the texture
    private ObjectLibrarySettings? settings;

    /// <summary>The picture that files without their own thumbnail upload; set on the component's template.</summary>
    public Texture2D? defaultThumbnail;
#pragma warning restore IDE1006

    /// <summary>The default thumbnail as JPEG, made on the first frame; null without a texture.</summary>
    public byte[]? DefaultThumbnailData { get; set; }

    /// <summary>
    /// Throws until Init has run. Within a batch validation the throw surfaces through the returned
    /// task, and a batch with no usable path never gets that far.
    /// </summary>
    private ObjectLibrarySettings Settings =>
        settings ?? throw new InvalidOperationException("The file helper is used before Init.");

    /// <summary>Keeps the rules every later call judges by; the object library calls it first.</summary>
    public void Init(ObjectLibrarySettings librarySettings) => settings = librarySettings;

    public Task<ValidatedFileInfo> ValidateFilesByExtension(IReadOnlyList<string?>? paths,
        CancellationToken cancellation) => ValidateFiles(paths, CreateValidateHandlerByExtension, cancellation);

    /// <summary>
    /// The caller's type decides here and the extension plays no part in choosing: an image file
    /// validated as Skybox gets the Skybox handler, where the extension route would follow the
    /// image rule.
    /// </summary>
    public Task<ValidatedFileInfo> ValidateFilesByType(IReadOnlyList<string?>? paths, ObjectType objectType,
        CancellationToken cancellation) =>
        ValidateFiles(paths, file => CreateValidateHandlerByType(file, objectType), cancellation);

    public virtual LocalFileValidateHandler CreateValidateHandlerByExtension(FileInfo? fileInfo)
    {
        if (fileInfo is null)
        {
            Log.Warning("FileInfo is null.", LogCategory);
            return new NotSupportFileValidateHandler(new FileInfo(string.Empty), Settings);
        }
        if (Settings.GetFileTypeInfo(fileInfo.Extension) is not { } rule)
        {
            Log.Warning($"GetFileTypeInfo with extension is not found with {fileInfo}", LogCategory);
            return new NotSupportFileValidateHandler(fileInfo, Settings);
        }
        // The type is looked up in the settings again in this call, so both routes pass the same
        // test.
        return CreateValidateHandlerByType(fileInfo, rule.objecType);
    }

    public virtual LocalFileValidateHandler CreateValidateHandlerByType(FileInfo? fileInfo, ObjectType objectType)
    {
        fileInfo ??= new FileInfo(string.Empty);
        // A type needs a rule in the settings as well as an arm in the switch below. A type with a
        // rule but no arm, such as PDF, still ends at NotSupportFileValidateHandler.
        if (Settings.GetFileTypeInfo(objectType) is null)
        {
            Log.Warning($"GetFileTypeInfo with ObjectType is not found with {objectType}", LogCategory);
            return new NotSupportFileValidateHandler(fileInfo, Settings);
        }
        return objectType switch
        {
            ObjectType.PDFLocal => new PortableDocumentFormatValidateHandler(fileInfo, Settings),
            ObjectType.Image => new ImageValidateHandler(fileInfo, Settings),
            ObjectType.Video => new VideoValidateHandler(fileInfo, Settings),
            ObjectType.Skybox => new SkyboxValidateHandler(fileInfo, Settings),
            _ => new NotSupportFileValidateHandler(fileInfo, Settings),
        };
    }

    /// <summary>Reads the description its rule's type calls for into the file's properties.</summary>
    public virtual async Task UpdateFileProperty(FileInfo? fileInfo)
    {
        // Returns without a log entry, leaving the file's properties as they were.
        if (fileInfo is null || Settings.GetFileTypeInfo(fileInfo.Extension) is not { } rule)
            return;
        switch (rule.objecType)
        {
            case ObjectType.PDF or ObjectType.PDFLocal:
                var document = new PortableDocumentFormatDescription();
                document.Update(fileInfo.Path);
                // Added only after the update returns, here and in the other cases, so a read that
                // throws leaves no half-filled property on the file.
                fileInfo.AddProperty(document);
                break;
            case ObjectType.Image:
                var image = new ImageDescription();
                image.Update(fileInfo.Path);
                fileInfo.AddProperty(image);
                break;
            case ObjectType.Video:
                var video = new VideoDescription();
                // Only the video case awaits; PDF and image descriptions are read on the calling
                // thread before the task is handed back.
                await video.Update(fileInfo.Path);
                fileInfo.AddProperty(video);
                break;
            default:
                Log.Warning($"UpdateFileProperty fail : Without implement file format. FileInfo={fileInfo}",
                    LogCategory);
                break;
        }
    }

    /// <summary>
    /// Callers must expect null: it is the answer for a null file, for an extension without a rule,
    /// and for types without a case here, such as Skybox.
    /// </summary>
    public virtual IThumbnailProvider? GetThumbnailProvider(FileInfo? fileInfo)
    {
        if (fileInfo is null)
        {
            Log.Warning("FileInfo is null.", LogCategory);
            return null;
        }
        if (Settings.GetFileTypeInfo(fileInfo.Extension) is not { } rule)
        {
            Log.Warning($"GetFileTypeInfo with extension is not found with {fileInfo}", LogCategory);
            return null;
        }
        switch (rule.objecType)
        {
            case ObjectType.PDFLocal or ObjectType.Image:
                // The provider is handed the bytes as they stand now, which is null if Start has
                // not yet encoded the texture.
                return new DefaultThumbnailProvider(DefaultThumbnailData);
            case ObjectType.Video:
                return new VideoThumbnailProvider(fileInfo, DefaultThumbnailData);
            default:
                Log.Warning($"GetThumbnail fail : Invalid file format. FileInfo={fileInfo}", LogCategory);
                return null;
        }
    }

    protected override void Start()
    {
        // Bytes assigned before the first frame are kept and the texture is then not encoded.
        if (defaultThumbnail.IsAlive() && DefaultThumbnailData is null)
            DefaultThumbnailData = defaultThumbnail!.EncodeToJpg();
    }

    /// <summary>
    /// Null paths give two empty lists. Empty entries are skipped and appear in neither list, so
    /// three paths with one empty give two results. The token is only passed on to each check, and
    /// a check that throws ends the batch without returning the earlier results.
    /// </summary>
    private async Task<ValidatedFileInfo> ValidateFiles(IReadOnlyList<string?>? paths,
        Func<FileInfo, LocalFileValidateHandler> choose, CancellationToken cancellation)
    {
        var valid = new List<FileValidationResult>();
        var invalid = new List<FileValidationResult>();
        foreach (var path in paths ?? [])
        {
            if (string.IsNullOrEmpty(path))
                continue;
            // One after another: the checks read whole files, and the order is the order of the share.
            var result = await choose(new FileInfo(path)).Validate(cancellation);
            (result.IsError ? invalid : valid).Add(result);
        }
        return new ValidatedFileInfo(valid, invalid);
    }
}
