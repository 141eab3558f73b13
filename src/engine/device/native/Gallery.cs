namespace Tivra.Engine;

/// <summary>What the gallery answers when asked whether the application may write pictures into it.</summary>
public enum GalleryPermission
{
    Denied = 0,
    Granted = 1,
    ShouldAsk = 2,
}

/// <summary>
/// The phone's photo gallery, for saving pictures into an album. A desktop keeps the albums as folders under the
/// profile's data folder ("Pictures/album") and needs no permission for them, unless a <see cref="Prompt"/> stands
/// in for a phone's.
/// </summary>
public static class Gallery
{
    private static GalleryPermission? s_WritePermission;

    /// <summary>
    /// A phone's write prompt: true grants, false refuses for good. Without one the gallery is a folder of the
    /// user's own, which is always granted: a prompt nobody sees would only make the first save do nothing.
    /// </summary>
    public static Func<bool>? Prompt { get; set; }

    /// <summary>Where the albums lie; the profile's data folder by default.</summary>
    public static Func<string> Folder { get; set; } = static () =>
        Path.Combine(Application.PersistentDataPath, "Pictures");

    public static GalleryPermission CheckWritePermission() =>
        s_WritePermission ?? (Prompt is null ? GalleryPermission.Granted : GalleryPermission.ShouldAsk);

    /// <summary>Shows the system's prompt unless it was answered already.</summary>
    public static void RequestWritePermission()
    {
        if (s_WritePermission is not null)
            return;
        s_WritePermission = (Prompt?.Invoke() ?? true) ? GalleryPermission.Granted : GalleryPermission.Denied;
    }

    /// <summary>Forgets the answer and the prompt, as a fresh install would.</summary>
    public static void Reset()
    {
        s_WritePermission = null;
        Prompt = null;
    }

    /// <summary>
    /// Writes the bytes into the album under the file name and reports, on the calling thread's context, whether
    /// it worked and where the picture now is. Only a plain file name is taken: no folders, no way out of the album.
    /// </summary>
    public static void SaveImageToGallery(byte[] bytes, string album, string fileName, Action<bool, string?> callback)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentNullException.ThrowIfNull(callback);
        if (CheckWritePermission() != GalleryPermission.Granted || !IsPlainName(album) || !IsPlainName(fileName))
        {
            callback(false, null);
            return;
        }
        var context = SynchronizationContext.Current;
        _ = Task.Run(async () =>
        {
            string? path = null;
            try
            {
                var folder = Path.Combine(Folder(), album);
                Directory.CreateDirectory(folder);
                path = Path.Combine(folder, fileName);
                await File.WriteAllBytesAsync(path, bytes);
            }
            catch (Exception e)
            {
                Log.Exception(e, nameof(Gallery), "Saving a picture failed");
                path = null;
            }
            Report(context, () => callback(path is not null, path));
        });
    }

    private static bool IsPlainName(string name) =>
        !string.IsNullOrWhiteSpace(name) && name == Path.GetFileName(name) && name is not ("." or "..") &&
        name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;

    private static void Report(SynchronizationContext? context, Action action)
    {
        if (context is null)
            action();
        else
            context.Post(static state => ((Action)state!)(), action);
    }
}
