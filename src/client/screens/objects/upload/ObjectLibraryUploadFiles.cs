using Tivra.Client.Objects.Library;
using Tivra.Client.Settings;
using Tivra.Engine.Binding;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The object screens' files: the object library's pickers (the desktop's file dialog), checked by the object library's
/// rules, with a single refused file reported through the library, whose toast names the reason.
/// </summary>
public sealed class ObjectLibraryUploadFiles(ObjectLibraryService? objects) : IUploadFileSource
{
    private static ILog? s_Logger;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(ObjectLibraryUploadFiles));

    public async Task<IReadOnlyList<string>?> PickImages(CancellationToken token) =>
        await objects.GetImagesFromGallery(token);

    public async Task<IReadOnlyList<string>?> PickVideos(CancellationToken token) =>
        await objects.GetVideosFromGallery(token);

    public async Task<IReadOnlyList<string>?> PickFiles(CancellationToken token) =>
        await objects.PickMultiFiles(token);

    public Task<ValidatedFileInfo> ValidateByType(IReadOnlyList<string>? paths, ObjectType type,
        CancellationToken token) =>
        Helper() is { } helper ? helper.ValidateFilesByType(paths, type, token) : Task.FromResult(Refused(paths));

    public Task<ValidatedFileInfo> ValidateByExtension(IReadOnlyList<string>? paths, CancellationToken token) =>
        Helper() is { } helper ? helper.ValidateFilesByExtension(paths, token) : Task.FromResult(Refused(paths));

    public void ReportNotSupported(NotSupportError error) => objects?.UpdateNotSupportFileState(error);

    private ObjectLibraryFileHelper? Helper()
    {
        if (objects?.FileHelper is { } helper)
            return helper;
        Logger.Warn("The object library has no file helper; the picked files are refused.");
        return null;
    }

    // Without the library's rules nothing may be shared, and the person is told so.
    private static ValidatedFileInfo Refused(IReadOnlyList<string>? paths) => new([], [.. (paths ?? []).Select(
        path => new FileValidationResult(new FileInfo(path),
            new NotSupportError(path, FileNotSupportedReason.LoadFileFail)))]);
}
