/*
 * Keeps an info text and a data file for each tag in a folder named by the tag's hash. Saves call
 * Prepare to create the folder and then replace each file separately through AtomicFile; loads
 * return null for a file that does not exist. Nothing is queued or held in memory, so each call
 * works directly on the disk.
 */
using System.Security.Cryptography;
using System.Text;

namespace Orvane.SDK.Motor.Utility;

/// <summary>Per-tag text info and data files under the persistent data folder; failures reach the caller.</summary>
public static class LocalCache
{
    public const string DataName = "__data";
    public const string InfoName = "__info";

    private static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string GetCachePath(string tag)
    {
        // The slash is replaced so that the key stays a single folder name. Changing the hash or
        // the replacement would make existing entries unreachable.
        var key = Convert.ToBase64String(SHA1.HashData(Encoding.UTF8.GetBytes(tag))).Replace('/', '_');
        return SdkPaths.PersistentDataPath + "/SpaceClient/" + key + "/";
    }

    public static DateTime? GetLastModifiedTime(string tag)
    {
        var folder = GetCachePath(tag);
        // Each save creates and renames a file in the folder, which advances its write time. The
        // existence check matters because GetLastWriteTime returns a date in 1601 for a missing
        // path instead of failing.
        return Directory.Exists(folder) ? Directory.GetLastWriteTime(folder) : null;
    }

    public static string? GetCacheInfo(string tag) => ReadText(GetCachePath(tag) + InfoName);

    public static string? LoadCacheData(string tag) => ReadText(GetCachePath(tag) + DataName);

    public static void SaveCacheInfo(string tag, string info)
    {
        var folder = Prepare(tag);
        AtomicFile.Write(folder + InfoName, s_Utf8.GetBytes(info));
    }

    public static async Task SaveCacheInfoAsync(string tag, string info)
    {
        var folder = Prepare(tag);
        await AtomicFile.WriteAsync(folder + InfoName, s_Utf8.GetBytes(info));
    }

    public static void SaveCache(string tag, string info, byte[] data)
    {
        var folder = Prepare(tag);
        AtomicFile.Write(folder + InfoName, s_Utf8.GetBytes(info));
        AtomicFile.Write(folder + DataName, data);
    }

    public static async Task SaveCacheAsync(string tag, string info, byte[] data)
    {
        var folder = Prepare(tag);
        await AtomicFile.WriteAsync(folder + InfoName, s_Utf8.GetBytes(info));
        await AtomicFile.WriteAsync(folder + DataName, data);
    }

    /// <summary>
    /// Encoded as UTF-8 because LoadCacheData decodes the file that way.
    /// </summary>
    public static void SaveCache(string tag, string info, string data) => SaveCache(tag, info, s_Utf8.GetBytes(data));

    public static Task SaveCacheAsync(string tag, string info, string data) =>
        SaveCacheAsync(tag, info, s_Utf8.GetBytes(data));

    private static string Prepare(string tag)
    {
        var folder = GetCachePath(tag);
        // AtomicFile opens its temporary file in this folder and does not create it; an existing
        // folder is left as it is.
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Null means no file, while an empty file gives an empty string.
    /// </summary>
    private static string? ReadText(string path) => File.Exists(path) ? File.ReadAllText(path, s_Utf8) : null;
}
