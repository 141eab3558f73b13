using System.Security.Cryptography;

namespace Tivra.Engine.Assets;

/// <summary>
/// Downloaded data files on disk, named by their hash. A file is written to a temporary name and renamed, so a
/// crash never leaves half a file under the real name; a file whose hash does not match counts as absent.
/// </summary>
public sealed class AssetCache(string directory)
{
    // Files verified in this run, with the length they had; hashing is done once per file and process.
    private readonly Dictionary<string, long> m_Verified = new(StringComparer.Ordinal);

    public string Directory { get; } = directory;

    public string PathOf(CatalogFile file) =>
        Path.Combine(Directory, file.Sha256 + Path.GetExtension(new Uri(file.Url, UriKind.RelativeOrAbsolute) is
        { IsAbsoluteUri: true } uri ? uri.AbsolutePath : file.Url));

    public bool IsValid(CatalogFile file)
    {
        var path = PathOf(file);
        var info = new FileInfo(path);
        if (!info.Exists || info.Length != file.Size)
            return false;
        lock (m_Verified)
        {
            if (m_Verified.TryGetValue(path, out var length) && length == info.Length)
                return true;
        }
        using (var stream = File.OpenRead(path))
        {
            if (Convert.ToHexStringLower(SHA256.HashData(stream)) != file.Sha256)
                return false;
        }
        lock (m_Verified)
            m_Verified[path] = info.Length;
        return true;
    }

    /// <summary>Stores downloaded bytes after checking them against the catalog's size and hash.</summary>
    public async Task StoreAsync(CatalogFile file, Stream content, Action<long>? progress,
        CancellationToken cancellationToken)
    {
        System.IO.Directory.CreateDirectory(Directory);
        var path = PathOf(file);
        var temporary = path + "." + Guid.NewGuid().ToString("N") + ".part";
        try
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            long total = 0;
            await using (var output = File.Create(temporary))
            {
                var buffer = new byte[81920];
                int read;
                while ((read = await content.ReadAsync(buffer, cancellationToken).ConfigureAwait(false)) > 0)
                {
                    hash.AppendData(buffer, 0, read);
                    await output.WriteAsync(buffer.AsMemory(0, read), cancellationToken).ConfigureAwait(false);
                    total += read;
                    progress?.Invoke(read);
                }
            }
            var actual = Convert.ToHexStringLower(hash.GetHashAndReset());
            if (total != file.Size || actual != file.Sha256)
                throw new InvalidDataException(
                    $"The file {file.Url} came as {total} bytes with hash {actual}, " +
                    $"not {file.Size} bytes with {file.Sha256}.");
            File.Move(temporary, path, overwrite: true);
            lock (m_Verified)
                m_Verified[path] = total;
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }
}
