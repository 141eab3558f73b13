using Tivra.Client.Objects;
using Tivra.Client.Objects.Library;
using Tivra.Engine.Binding;
using FileInfo = Tivra.Client.Objects.Library.FileInfo;
using PickerOfFiles = Tivra.Foundation.FilePicker;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The object screens' files: the desktop's file dialog, checked by the object library's rules, with a single
/// refused file reported through the library, whose toast names the reason.
/// </summary>
public sealed class ObjectLibraryUploadFiles(ObjectLibraryService? objects) : IUploadFileSource
{
    private static readonly string[] s_Images = ["image/*"];
    private static readonly string[] s_Videos = ["video/*"];
    private static readonly string[] s_Files = ["image/*", "application/pdf"];

    private static ILog? s_Logger;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(ObjectLibraryUploadFiles));

    public Task<IReadOnlyList<string>?> PickImages(CancellationToken token) => Pick(s_Images, token);

    public Task<IReadOnlyList<string>?> PickVideos(CancellationToken token) => Pick(s_Videos, token);

    public Task<IReadOnlyList<string>?> PickFiles(CancellationToken token) => Pick(s_Files, token);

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

    private static async Task<IReadOnlyList<string>?> Pick(string[] types, CancellationToken token)
    {
        var result = new TaskCompletionSource<IReadOnlyList<string>?>(
            TaskCreationOptions.RunContinuationsAsynchronously);
        using var registration = token.Register(() => result.TrySetCanceled(token));
        if (!PickerOfFiles.PickMultiFiles(paths => result.TrySetResult(paths), types))
            result.TrySetResult(null);
        return await result.Task;
    }
}
