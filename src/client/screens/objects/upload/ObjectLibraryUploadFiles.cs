using Tivra.Client.Objects;
using Tivra.Client.Objects.Library;
using Tivra.Engine.Binding;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;
using PickerOfFiles = Tivra.Foundation.FilePicker;

namespace Tivra.Client.Screens.Objects;

/// <summary>The object screens' files from the desktop's file dialog, checked by the object library's rules.</summary>
public sealed class ObjectLibraryUploadFiles(ObjectLibraryService? objects, ObjectLibraryFileHelper? helper = null)
    : IUploadFileSource
{
    private static readonly string[] s_Images = ["image/*"];
    private static readonly string[] s_Videos = ["video/*"];
    private static readonly string[] s_Files = ["image/*", "application/pdf"];

    private static ILog? s_Logger;

    private readonly ObjectLibraryFileHelper m_Helper = helper ?? new ObjectLibraryFileHelper();

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(ObjectLibraryUploadFiles));

    public Task<IReadOnlyList<string>?> PickImages(CancellationToken token) => Pick(s_Images, token);

    public Task<IReadOnlyList<string>?> PickVideos(CancellationToken token) => Pick(s_Videos, token);

    public Task<IReadOnlyList<string>?> PickFiles(CancellationToken token) => Pick(s_Files, token);

    public Task<UploadValidation> ValidateByType(IReadOnlyList<string>? paths, ObjectType type,
        CancellationToken token) => Validate(paths, _ => type, token);

    public Task<UploadValidation> ValidateByExtension(IReadOnlyList<string>? paths, CancellationToken token) =>
        Validate(paths, TypeOfExtension, token);

    public void ReportNotSupported(NotSupportError error)
    {
        // The library's toast listens for this once it reports refused files; until then the log tells.
        Logger.Warn("A picked file cannot be shared: " + error);
        _ = objects;
    }

    private static ObjectType TypeOfExtension(string extension) => extension.ToLowerInvariant() switch
    {
        ".png" or ".jpg" or ".jpeg" => ObjectType.Image,
        ".pdf" => ObjectType.PDFLocal,
        ".mp4" => ObjectType.Video,
        _ => ObjectType.Unknown,
    };

    private static async Task<IReadOnlyList<string>?> Pick(string[] types, CancellationToken token)
    {
        var result = new TaskCompletionSource<IReadOnlyList<string>?>(
            TaskCreationOptions.RunContinuationsAsynchronously);
        using var registration = token.Register(() => result.TrySetCanceled(token));
        if (!PickerOfFiles.PickMultiFiles(paths => result.TrySetResult(paths), types))
            result.TrySetResult(null);
        return await result.Task;
    }

    private async Task<UploadValidation> Validate(IReadOnlyList<string>? paths, Func<string, ObjectType> typeOf,
        CancellationToken token)
    {
        if (paths is null || paths.Count == 0)
            return UploadValidation.Empty;
        var valid = new List<FileInfo>();
        var invalid = new List<NotSupportError>();
        foreach (var path in paths)
        {
            token.ThrowIfCancellationRequested();
            var extension = Path.GetExtension(path);
            var size = File.Exists(path) ? new System.IO.FileInfo(path).Length : 0;
            var file = new FileInfo(path, extension, size);
            await m_Helper.UpdateFileProperty(file);
            var handler = m_Helper.CreateValidateHandlerByType(file, typeOf(extension));
            var checkedFile = handler is null ? null : await handler.Validate(token);
            if (checkedFile is { Error: { } error })
                invalid.Add(error);
            else if (checkedFile is null)
                invalid.Add(new NotSupportError(path, "This file type is not supported."));
            else
                valid.Add(file);
        }
        return new UploadValidation(valid, invalid);
    }
}
