using System.Text;
using Tivra.Engine;
using Tivra.Platform.Http;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Downloads the ready-made cache file of an avatar into a folder of its own, once per server entity tag: a
/// marker file named after the tag, holding "unzip ok", says that the folder already holds that file.
/// </summary>
public static class StylizeLoader
{
    public const string CACHE_FILE_NAME = "cache.bin";
    public const string MarkerText = "unzip ok";
    private const string LogCategory = nameof(StylizeLoader);
    private const int MaxNameLength = 128;
    private static readonly TimeSpan s_MarkerWait = TimeSpan.FromSeconds(5);

    private static readonly Lazy<HttpClient> s_Client = new(() => new HttpClient(HttpTransport.CreateHandler()));

    /// <summary>The root of the downloaded avatar folders.</summary>
    public static string LOCAL_FILE_EXTRACTED_PATH => Application.PersistentDataPath + "/stylizeModel/";

    /// <summary>Where the cache file of an avatar lies once downloaded.</summary>
    public static string CachePathOf(string avatarId) =>
        Path.Combine(LOCAL_FILE_EXTRACTED_PATH + avatarId, CACHE_FILE_NAME);

    /// <summary>
    /// Fetches the avatar's cache file unless its folder already holds the server's current one; null on success.
    /// An id that is not a plain file name is refused: it comes from another user and names a folder here.
    /// </summary>
    public static async Task<error?> DownloadAvatarCache(string? cacheUrl, string? avatarId)
    {
        if (string.IsNullOrEmpty(cacheUrl))
            return new StrErr("cache url is null.");
        if (string.IsNullOrEmpty(avatarId))
            return new StrErr("avatar id is null.");
        if (!IsPlainFileName(avatarId))
            return new StrErr("avatar id is not a plain name.");
        var (error, _, _) = await ExtractCacheToFolder(cacheUrl, LOCAL_FILE_EXTRACTED_PATH + avatarId)
            .ConfigureAwait(false);
        if (error != null)
            Log.Warning("Extract bin zip failed! " + error.Error(), LogCategory);
        return error;
    }

    public static async Task<(error? Error, bool UseCached, string Etag)> ExtractCacheToFolder(string cacheUrl,
        string localFilePath)
    {
        var etag = "";
        try
        {
            bool exists;
            using (var head = await s_Client.Value.SendAsync(new HttpRequestMessage(HttpMethod.Head, cacheUrl))
                .ConfigureAwait(false))
                (etag, exists) = CheckWaitingForExistedFolder(head.Headers, localFilePath);
            if (exists)
            {
                var marker = Path.Combine(localFilePath, etag);
                if (await WaitForFileUnlocked(marker, s_MarkerWait).ConfigureAwait(false) is { } locked)
                    return (locked, false, etag);
                if (await File.ReadAllTextAsync(marker).ConfigureAwait(false) == MarkerText)
                    return (null, true, etag);
                // A marker that does not say the file is whole is dropped; the next call downloads.
                File.Delete(marker);
                return (null, false, etag);
            }
            using var response = await s_Client.Value.GetAsync(cacheUrl, HttpCompletionOption.ResponseHeadersRead)
                .ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (new StrErr("webRequest download failed!"), false, etag);
            if (string.IsNullOrEmpty(localFilePath))
                return (new StrErr("extractZipAndWriteEtag error: input empty path"), false, etag);
            Directory.CreateDirectory(localFilePath);
            // The body first: a marker may only ever stand beside a whole file.
            if (await SaveHttpContentToFile(response.Content, localFilePath).ConfigureAwait(false) is { } saveError)
                return (saveError, false, etag);
            RemoveMarkers(localFilePath);
            if (etag.Length > 0)
                await File.WriteAllTextAsync(Path.Combine(localFilePath, etag), MarkerText, new UTF8Encoding(false))
                    .ConfigureAwait(false);
            return (null, false, etag);
        }
        catch (Exception e)
        {
            return (new StrErr(e.Message + " url: " + cacheUrl), false, etag);
        }
    }

    /// <summary>
    /// The server's tag without quotes and whether a marker of that name exists; a tag that is not a plain file
    /// name counts as none, since it names a file here.
    /// </summary>
    public static (string Etag, bool Exists) CheckWaitingForExistedFolder(
        System.Net.Http.Headers.HttpResponseHeaders? headers, string folder)
    {
        var tag = headers?.ETag?.Tag.Replace("\"", "", StringComparison.Ordinal) ?? "";
        if (tag.Length == 0 || !IsPlainFileName(tag) || tag == CACHE_FILE_NAME || IsTemporary(tag))
            return ("", false);
        return (tag, File.Exists(Path.Combine(folder, tag)));
    }

    /// <summary>Writes the body as the folder's cache file, through a temporary file so no half file is left.</summary>
    public static async Task<error?> SaveHttpContentToFile(HttpContent content, string filePath)
    {
        ArgumentNullException.ThrowIfNull(content);
        var target = Path.Combine(filePath, CACHE_FILE_NAME);
        var temporary = target + ".part";
        try
        {
            await using (var body = await content.ReadAsStreamAsync().ConfigureAwait(false))
            await using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
                await body.CopyToAsync(file).ConfigureAwait(false);
            File.Move(temporary, target, overwrite: true);
            return null;
        }
        catch (Exception e)
        {
            TryDelete(temporary);
            return new StrErr(e.Message);
        }
    }

    /// <summary>
    /// A single path piece: no separators, no parent or current folder, nothing the file system reads specially.
    /// </summary>
    public static bool IsPlainFileName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || name is "." or "..")
            return false;
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.IndexOfAny(['/', '\\', ':']) >= 0)
            return false;
        return !name.Any(char.IsControl) && name.Trim() == name && !name.EndsWith('.');
    }

    // Every other file of the folder is a marker of an earlier tag.
    private static void RemoveMarkers(string folder)
    {
        foreach (var file in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(file);
            if (name != CACHE_FILE_NAME && !IsTemporary(name))
                TryDelete(file);
        }
    }

    private static bool IsTemporary(string name) => name.EndsWith(".part", StringComparison.Ordinal);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException e)
        {
            Log.Warning("Could not remove " + path + ": " + e.Message, LogCategory);
        }
    }

    private static async Task<error?> WaitForFileUnlocked(string path, TimeSpan limit)
    {
        var deadline = DateTime.UtcNow + limit;
        while (true)
        {
            try
            {
                await using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                return null;
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                await Task.Delay(50).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                return new StrErr("file is locked: " + e.Message);
            }
        }
    }
}
