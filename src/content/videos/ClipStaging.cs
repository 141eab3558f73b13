namespace Tivra.Content.Videos;

/// <summary>
/// A folder of one clip maker's own, beside the data folder, where clips are made before they are moved into place.
/// A lock file beside it is held while the maker lives: the system lets it go when the maker dies, so the folder of
/// a maker that died half-way is told from that of another maker still at work, and cleared.
/// </summary>
internal sealed class ClipStaging : IDisposable
{
    internal const string Prefix = ".making-clips-";
    internal const string LockSuffix = ".lock";

    private readonly FileStream m_Lock;

    private ClipStaging(string path, FileStream held)
    {
        Path = path;
        m_Lock = held;
    }

    public string Path { get; }

    /// <summary>Takes a new folder in the data folder, the lock first: no folder of a live maker is ever unlocked.
    /// </summary>
    public static ClipStaging Begin(string dataDirectory)
    {
        var path = System.IO.Path.Combine(dataDirectory, Prefix + Guid.NewGuid().ToString("N"));
        var held = Hold(path + LockSuffix, FileMode.CreateNew);
        try
        {
            Directory.CreateDirectory(path);
            return new ClipStaging(path, held);
        }
        catch
        {
            held.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Clears the folders of makers that died half-way: those whose lock nobody holds, or that have none; the lock
    /// goes with its folder. A folder another maker holds, or clears at the same moment, is left alone. A lock without
    /// a folder is left too: it may be a maker's that has not made its folder yet.
    /// </summary>
    public static void ClearAbandoned(string dataDirectory)
    {
        if (!Directory.Exists(dataDirectory))
            return;
        foreach (var folder in Directory.GetDirectories(dataDirectory, Prefix + "*"))
        {
            FileStream? claim = null;
            try
            {
                var lockFile = folder + LockSuffix;
                if (File.Exists(lockFile))
                    claim = Hold(lockFile, FileMode.Open);
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Held by a maker at work, or gone already.
            }
            finally
            {
                claim?.Dispose();
            }
        }
    }

    /// <summary>Deletes the folder and what is left in it, then lets the lock go.</summary>
    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Path))
                Directory.Delete(Path, recursive: true);
        }
        finally
        {
            m_Lock.Dispose();
        }
    }

    // Held alone: a second holder, in this program or another, is refused. The file goes when it is let go; a
    // maker's death lets it go but leaves the file for the next maker to clear.
    private static FileStream Hold(string file, FileMode mode) =>
        new(file, mode, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
}
