using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Content.Avatars.Pictures;

/// <summary>
/// Keeps the avatar pictures as PNG files under a folder named after the build of the generators that drew them,
/// so each picture is drawn once per build and read back after that. Drawing is one picture at a time, each in a
/// frame of its own, so many cells asking at once never stall a frame for long.
/// </summary>
public static class AvatarPictureCache
{
    private static readonly SemaphoreSlim s_Turn = new(1, 1);
    private static int s_Renders;

    /// <summary>Where the versioned folders go; the program's cache folder unless set.</summary>
    public static string? Folder { get; set; }

    /// <summary>
    /// Changes whenever the code that makes the avatars or their pictures changes, so a stored set is drawn again
    /// after an update and kept otherwise.
    /// </summary>
    public static string Version { get; } = typeof(AvatarPictureCache).Assembly.ManifestModule.ModuleVersionId
        .ToString("N");

    /// <summary>How many pictures were drawn (not read back) since the program started.</summary>
    public static int RenderCount => Volatile.Read(ref s_Renders);

    /// <summary>The file a picture of this name is kept in.</summary>
    public static string PathOf(string name) => Path.Combine(Root(), Version, name + ".png");

    private static string Root()
    {
        if (Folder is { } folder)
            return folder;
        try
        {
            return Path.Combine(Application.TemporaryCachePath, "avatar-pictures");
        }
        catch (InvalidOperationException)
        {
            // Before the data folders are set (a test drawing on its own) the machine's temporary folder serves.
            return Path.Combine(Path.GetTempPath(), "tivra-avatar-pictures");
        }
    }

    /// <summary>
    /// The picture of the name: read from its file when there is one, else drawn by <paramref name="render"/> on
    /// the main thread, stored and handed back. A file that cannot be read is drawn again.
    /// </summary>
    public static async Task<Texture2D> GetAsync(string name, Func<Task<Texture2D>> render)
    {
        var file = PathOf(name);
        await s_Turn.WaitAsync();
        try
        {
            if (Read(file, name) is { } stored)
                return stored;
            await EngineLoop.NextFrame();
            var picture = await render();
            Interlocked.Increment(ref s_Renders);
            picture.Name = name;
            Write(file, picture);
            return picture;
        }
        finally
        {
            s_Turn.Release();
        }
    }

    private static Texture2D? Read(string file, string name)
    {
        if (!File.Exists(file))
            return null;
        try
        {
            var picture = new Texture2D(2, 2, mipChain: false) { Name = name };
            if (picture.LoadImage(File.ReadAllBytes(file)))
                return picture;
            EngineObject.DestroyImmediate(picture);
        }
        catch (IOException e)
        {
            Log.Warning($"The avatar picture {file} could not be read: {e.Message}", "AvatarPictures");
        }
        return null;
    }

    private static void Write(string file, Texture2D picture)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            // Written beside its place and then moved there: a reader never sees half a picture.
            var temporary = file + ".tmp";
            File.WriteAllBytes(temporary, picture.EncodeToPng());
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or read-only disk costs a drawing next time, nothing more.
            Log.Warning($"The avatar picture {file} could not be stored: {e.Message}", "AvatarPictures");
        }
    }
}
