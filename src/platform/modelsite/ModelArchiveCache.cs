using System.Text.RegularExpressions;

namespace Tivra.Platform.ModelSite;

/// <summary>
/// Downloaded model archives on disk, one file per model uid, kept under a byte limit: when a new archive would
/// pass it, the archives used longest ago go first.
/// </summary>
public sealed partial class ModelArchiveCache(string folder, long maxBytes)
{
    private readonly Lock m_Lock = new();

    public string Folder { get; } = folder;

    public long MaxBytes { get; set; } = maxBytes;

    [GeneratedRegex("^[0-9a-fA-F]{32}$")]
    private static partial Regex UidPattern();

    private string? PathOf(string uid) =>
        UidPattern().IsMatch(uid) ? Path.Combine(Folder, uid.ToLowerInvariant() + ".glb") : null;

    /// <summary>The archive kept for the uid, marked as just used; none when it is not kept.</summary>
    public byte[]? TryGet(string uid)
    {
        if (PathOf(uid) is not { } path)
            return null;
        lock (m_Lock)
        {
            if (!File.Exists(path))
                return null;
            try
            {
                File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
                return File.ReadAllBytes(path);
            }
            catch (IOException)
            {
                return null;
            }
        }
    }

    /// <summary>Keeps the archive, first dropping the least recently used ones it would not fit beside.</summary>
    public void Put(string uid, byte[] archive)
    {
        if (PathOf(uid) is not { } path || archive.Length > MaxBytes)
            return;
        lock (m_Lock)
        {
            Directory.CreateDirectory(Folder);
            var kept = new DirectoryInfo(Folder).GetFiles("*.glb").Where(f => f.FullName != Path.GetFullPath(path))
                .OrderBy(f => f.LastWriteTimeUtc).ToList();
            var total = kept.Sum(f => f.Length);
            foreach (var file in kept)
            {
                if (total + archive.Length <= MaxBytes)
                    break;
                total -= file.Length;
                file.Delete();
            }
            var temporary = path + ".tmp";
            File.WriteAllBytes(temporary, archive);
            File.Move(temporary, path, overwrite: true);
        }
    }
}
