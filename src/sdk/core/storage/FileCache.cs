/*
 * Stores downloaded bytes and their description on disk under a folder named by the hash of a tag.
 * Saves pass through Schedule to WriteFile, which registers the path in writtingList while it
 * runs; a further write of that path waits in writeList. Reads look in writtingList first, so they
 * see bytes that are still on their way to disk. Data is written before its info, and the info
 * carries the hash that LoadCacheData compares. The first request for a path also starts the sweep
 * of old entries.
 */
using System.Security.Cryptography;
using System.Text;
using Orvane.SDK.Loader;
using Orvane.SDK.Utilities;

namespace Orvane.SDK.Motor.Utility;

/// <summary>
/// Downloaded files under the persistent data folder: one folder per tag holding ".data" and ".info". Writes of a
/// path run one at a time (the latest waiting one wins), and entries not read for 14 days are swept away.
/// </summary>
public static class FileCache
{
    /// <summary>
    /// Entry paths end in a slash, so these are whole file names inside the entry's folder, not
    /// suffixes to a name.
    /// </summary>
    public const string DataExtension = ".data";
    public const string InfoExtension = ".info";
    public const string CachePath = "/MotorCache/Shared";
    public const int ClearCacheFilesDays = 14;

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Writes waiting for the running write of the same path, one per path; writtingList holds the
    /// running ones. Neither dictionary is locked, so calls have to stay on one thread.
    /// </summary>
    private static readonly Dictionary<string, WriteInfo> writeList = [];
    private static readonly Dictionary<string, WriteInfo> writtingList = [];
#pragma warning restore IDE1006
    private static bool s_SweepStarted;

    /// <summary>Completes when every write started so far has ended; for shutdown and tests.</summary>
    public static Task Idle => s_Idle.Task;

    /// <summary>
    /// Starts completed, so awaiting Idle before the first write returns at once.
    /// </summary>
    private static TaskCompletionSource s_Idle = Completed();

    public static string? Hash(byte[]? data) => data is null ? null : Convert.ToBase64String(SHA256.HashData(data));

    public static string Root => SdkPaths.PersistentDataPath + CachePath + "/";

    public static string? GetCachePath(string? tag, string? subFolder)
    {
        StartSweep();
        if (string.IsNullOrEmpty(tag))
            return null;
        try
        {
            // Sub folders come from servers and rooms; one that climbs out of the cache gets no path at all.
            if (!SafeNames.IsSafeRelative(subFolder))
                throw new ArgumentException("the sub folder leaves the cache: " + subFolder);
            // Base64 can contain a slash, which would split the key into two folders. The
            // underscore is not in that alphabet, so the replacement cannot make two different
            // hashes equal.
            var key = Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(tag))).Replace('/', '_');
            // Trimming avoids doubled separators: "rooms/" becomes "rooms" and gives Root +
            // "rooms/" + key + "/", while a null or empty sub folder puts the key directly under
            // Root.
            var folder = subFolder?.Trim('/', '\\');
            return string.IsNullOrEmpty(folder) ? Root + key + "/" : Root + folder + "/" + key + "/";
        }
        catch (Exception e)
        {
            Logger.Warning("[FileCache] GetCachePath exception. Message:" + e.Message);
            return null;
        }
    }

    public static bool IsExists(string? tag, string? subFolder, bool isData)
    {
        // Asks the disk only, so an entry whose first write is still running counts as absent
        // until the finished file is in place.
        var path = GetCachePath(tag, subFolder);
        return path is not null && File.Exists(path + (isData ? DataExtension : InfoExtension));
    }

    public static async Task<FileCacheInfo?> LoadCacheInfo(string? tag, string? subFolder)
    {
        var path = GetCachePath(tag, subFolder);
        if (path is null)
            return null;
        var bytes = await ReadFile(path + InfoExtension);
        Touch(path + InfoExtension);
        return bytes is null ? null : JsonParser.ToStruct<FileCacheInfo>(Encoding.UTF8.GetString(bytes));
    }

    /// <summary>The entry's data, or none when missing or when it does not match the hash its info recorded.</summary>
    public static async Task<byte[]?> LoadCacheData(string? tag, string? subFolder)
    {
        var path = GetCachePath(tag, subFolder);
        if (path is null)
            return null;
        // Running writes are answered here rather than by ReadFile, because the info on disk may
        // still describe the previous data and its hash would reject the new bytes.
        if (writtingList.TryGetValue(path + DataExtension, out var inFlight))
            return inFlight.Data;
        var data = await ReadFile(path + DataExtension);
        if (data is null)
            return null;
        var infoBytes = await ReadFile(path + InfoExtension);
        // Reading is what keeps an entry alive: the sweep goes by the info file's last access.
        Touch(path + InfoExtension);
        var info = infoBytes is null ? null : JsonParser.ToStruct<FileCacheInfo>(Encoding.UTF8.GetString(infoBytes));
        // The comparison needs a recorded hash; with no info, or an empty DataHash, the data is
        // returned as read.
        if (info?.DataHash is { Length: > 0 } expected && expected != Hash(data))
        {
            Logger.Warning("[FileCache] LoadCacheData : data of [" + tag + "] does not match its hash");
            return null;
        }
        return data;
    }

    public static void SaveCacheInfo(string? tag, FileCacheInfo info, string? subFolder)
    {
        var path = GetCachePath(tag, subFolder);
        if (path is null)
            return;
        // DataHash is written as the caller supplies it. Info obtained from LoadCacheInfo keeps
        // the hash of the stored data, whereas a fresh object has none.
        Schedule(new WriteInfo(path + InfoExtension, info.ToJson()));
    }

    public static void SaveCacheData(string? tag, FileCacheInfo info, byte[] data, string? subFolder)
    {
        var path = GetCachePath(tag, subFolder);
        if (path is null)
            return;
        // The array is kept by reference and hashed now, so the caller must not change it before
        // the write ends.
        var write = new WriteInfo(path + DataExtension, data);
        info.DataHash = write.Hash;
        // Serialised now, so later changes to the caller's object do not reach the file.
        var infoText = info.ToJson();
        // The info names the new entity tag, so it may only follow data that is really there.
        write.OnWritten = () => Schedule(new WriteInfo(path + InfoExtension, infoText));
        Schedule(write);
    }

    public static int GetWriteListSize() => writeList.Count;

    public static int GetWrittingListSize() => writtingList.Count;

    private static void Schedule(WriteInfo write)
    {
        if (writtingList.ContainsKey(write.Path))
        {
            // Replaces any write already waiting. If A is running and B then C arrive, only C
            // follows A; B is never written and its OnWritten never runs.
            writeList[write.Path] = write;
            return;
        }
        _ = WriteFile(write);
    }

    private static async Task WriteFile(WriteInfo write)
    {
        // Registered before the first await, so a Schedule or read made right after this call
        // already finds the path busy.
        writtingList[write.Path] = write;
        // A completed source cannot be reused, so the first write after an idle period opens a new
        // one. Asynchronous continuations keep code awaiting Idle from running inside WriteFile.
        if (s_Idle.Task.IsCompleted)
            s_Idle = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var written = false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(write.Path)!);
            await AtomicFile.WriteAsync(write.Path, write.Data);
            written = true;
        }
        catch (Exception e)
        {
            Logger.Warning("[FileCache] WriteFile exception. Message:" + e.Message);
        }
        finally
        {
            // Must come before the waiting write starts, since that one registers under the same
            // path and would lose its registration to a later removal.
            writtingList.Remove(write.Path);
        }
        if (written)
            write.OnWritten?.Invoke();
        // Runs after a failure too, so one failed write does not strand the next.
        if (writeList.Remove(write.Path, out var pending))
            _ = WriteFile(pending);
        // Follow-up writes started above register themselves before their first await, so a zero
        // count means the chain has ended. A follow-up that failed before awaiting may have
        // completed the source already, hence TrySetResult.
        if (writtingList.Count == 0)
            s_Idle.TrySetResult();
    }

    private static async Task<byte[]?> ReadFile(string path)
    {
        if (writtingList.TryGetValue(path, out var inFlight))
            return inFlight.Data;
        try
        {
            if (!File.Exists(path))
                return null;
            await using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096,
                FileOptions.Asynchronous);
            var buffer = new byte[stream.Length];
            var total = 0;
            // One ReadAsync may deliver fewer bytes than requested, so each pass continues at the
            // offset reached so far.
            while (total < buffer.Length)
            {
                var read = await stream.ReadAsync(buffer.AsMemory(total));
                if (read == 0)
                    break;
                total += read;
            }
            return buffer;
        }
        catch (Exception e)
        {
            Logger.Warning("[FileCache] ReadFile exception. Message:" + e.Message);
            return null;
        }
    }

    private static void Touch(string infoPath)
    {
        try
        {
            // Set explicitly because file systems may delay or skip access time updates on reads.
            // A failure is only logged, and the caller keeps what it read.
            if (File.Exists(infoPath))
                File.SetLastAccessTime(infoPath, DateTime.Now);
        }
        catch (Exception e)
        {
            Logger.Warning("[FileCache] Touch exception. Message:" + e.Message);
        }
    }

    private static void StartSweep()
    {
        if (s_SweepStarted)
            return;
        // Set before the call so that later path requests do not start another sweep. The
        // directory listing still runs on the caller, up to the first Task.Yield.
        s_SweepStarted = true;
        _ = ClearCacheFiles();
    }

    /// <summary>Deletes entries whose info was last read 14 days ago or more, one folder per scheduler turn.</summary>
    public static async Task ClearCacheFiles()
    {
        var root = SdkPaths.PersistentDataPath + CachePath;
        if (!Directory.Exists(root))
            return;
        string[] infos;
        try
        {
            infos = Directory.GetFiles(root, "*" + InfoExtension, SearchOption.AllDirectories);
        }
        catch (Exception e)
        {
            Logger.Warning("[FileCache] ClearCacheFiles exception. Message:" + e.Message);
            return;
        }
        foreach (var info in infos)
        {
            try
            {
                // An entry read 13 days and 23 hours ago stays; at exactly 14 days it goes.
                if (DateTime.Now - File.GetLastAccessTime(info) < TimeSpan.FromDays(ClearCacheFilesDays))
                    continue;
                // Removes the entry's whole folder, including temporary files left by an
                // interrupted write.
                Directory.Delete(Path.GetDirectoryName(info)!, recursive: true);
            }
            catch (Exception)
            {
                // A folder that is in use or already gone is passed over, and the sweep goes on
                // with the next.
                continue;
            }
            await Task.Yield();
        }
    }

    private static TaskCompletionSource Completed()
    {
        var done = new TaskCompletionSource();
        done.SetResult();
        return done;
    }
}
