using Tivra.Client.Services.App;
using Tivra.Engine;
using FilePicker = Tivra.Foundation.FilePicker;

namespace Tivra.Client.Objects.Library;

/// <summary>
/// The device pickers of files to share: several pictures or videos from the gallery, or several files of the
/// allowed types. On the desktop the gallery is the open-file dialog filtered to pictures (or videos). Each
/// gives the picked paths, or none when the person cancelled, the token did, or the picker failed.
/// </summary>
public static class ObjectLibraryServiceExtension
{
    private const string LogCategory = nameof(ObjectLibraryService);
    private static readonly TimeSpan s_Wait = TimeSpan.FromSeconds(0.5);
    private static readonly string[] s_ImageTypes = ["png", "jpg", "jpeg"];
    private static readonly string[] s_VideoTypes = ["mp4", "m4v", "mov"];

    public static Task<string[]?> GetImagesFromGallery(this ObjectLibraryService? service, CancellationToken token) =>
        Pick("GetImagesFromGallery", async done =>
        {
            if (!await DevicePermission.RequestImagePermission(token))
            {
                done(null);
                return;
            }
            OpenGallery(s_ImageTypes, "GetImagesFromGallery", done);
        }, token);

    public static Task<string[]?> GetVideosFromGallery(this ObjectLibraryService? service, CancellationToken token) =>
        Pick("GetVideosFromGallery", done =>
        {
            OpenGallery(s_VideoTypes, "GetVideosFromGallery", done);
            return Task.CompletedTask;
        }, token);

    public static Task<string[]?> PickMultiFiles(this ObjectLibraryService? service, CancellationToken token)
    {
        var types = service?.Settings?.AllowUploadFileTypes.OfType<string>().ToArray();
        if (types is not { Length: > 0 })
        {
            Log.Error("PickMultiFiles fail : AllowUploadFileTypes is null or empty.", LogCategory);
            return Task.FromResult<string[]?>(null);
        }
        return Pick("PickMultiFiles", done =>
        {
            FilePicker.PickMultiFiles(paths => done(Logged("PickMultiFiles", paths)), types);
            return Task.CompletedTask;
        }, token);
    }

    private static void OpenGallery(string[] types, string name, Action<string[]?> done)
    {
        if (!FilePicker.PickMultiFiles(paths => done(Logged(name, paths)), types))
            done(null);
    }

    private static string[]? Logged(string name, string[]? paths)
    {
        if (paths is { Length: > 0 })
            Log.Debug(name + " [" + string.Join(",", paths) + "]", LogCategory);
        return paths is { Length: > 0 } ? paths : null;
    }

    // The common frame: a short wait, then the picker; a cancel through the token wins over a late answer.
    private static async Task<string[]?> Pick(string name, Func<Action<string[]?>, Task> open,
        CancellationToken token)
    {
        try
        {
            await Task.Delay(s_Wait, token);
            var picked = new TaskCompletionSource<string[]?>(TaskCreationOptions.RunContinuationsAsynchronously);
            await using var registration = token.Register(() => picked.TrySetCanceled(token));
            await open(paths => picked.TrySetResult(paths));
            return await picked.Task;
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return null;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, LogCategory, name + " Exception", e);
            return null;
        }
    }
}
