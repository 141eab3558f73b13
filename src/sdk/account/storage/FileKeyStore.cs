using System.Collections.Concurrent;
using Newtonsoft.Json;

namespace Orvane.SDK.Account;

/// <summary>
/// The key store as one compact JSON file in the private data folder, readable by its owner only. A save takes the
/// store's content as it is at once and hands the file's write (its flush to disk and rename) to a worker, so that
/// a sign-in on the main thread never waits for the disk; the writes of one file keep their order, a newer content
/// waiting replaces an older one not yet begun, and a load, and the process's exit, wait for what is pending.
/// </summary>
public sealed class FileKeyStore : KeyStore
{
    private const string TAG = "[Kavenant][FileKeyStore]";
    public const string FileName = "X.R";

    private static readonly JsonSerializerSettings s_Settings = new()
    {
        Formatting = Formatting.None,
        NullValueHandling = NullValueHandling.Include,
        MissingMemberHandling = MissingMemberHandling.Ignore,
        DateParseHandling = DateParseHandling.None,
    };

#pragma warning disable IDE1006 // given name
    private Preferences preferences = new();
#pragma warning restore IDE1006

    // A sign-in and a token renewal may save at once, and two clients may share the file: one writer a file, or
    // the first rename takes the temporary file from under the second, and an older content could land last.
    private static readonly ConcurrentDictionary<string, PendingFile> s_Files = new(StringComparer.Ordinal);

    static FileKeyStore() => AppDomain.CurrentDomain.ProcessExit += (_, _) => WaitForAllWrites();

    public FileKeyStore(string? path = null)
    {
        FilePreferences = path ?? Path.Combine(AccountFolders.PersistentData, FileName);
    }

    public string FilePreferences { get; }

    /// <summary>
    /// Whether saves write the file on the caller's thread before they return, as they did before the worker took
    /// the write; tests compare the two ways.
    /// </summary>
    public static bool WritesOnCaller { get; set; }

    /// <summary>Whether a store is kept at <paramref name="path"/>: on disk, or on its way there.</summary>
    public static bool IsKept(string path) =>
        File.Exists(path) || (s_Files.TryGetValue(Key(path), out var file) && file.IsPending);

    /// <summary>Blocks until every save of the file at <paramref name="path"/> made so far is on disk.</summary>
    public static void WaitForWrites(string path)
    {
        if (s_Files.TryGetValue(Key(path), out var file))
            file.Drained.GetAwaiter().GetResult();
    }

    public Credential? GetCredentials() => preferences.credentials;
    public UserProfile? GetProfile() => preferences.profile;
    public Guest? GetGuest() => preferences.guest;
    public void SetCredentials(Credential? credential) => preferences.credentials = credential;
    public void SetProfile(UserProfile? profile) => preferences.profile = profile;
    public void SetGuest(Guest? guest) => preferences.guest = guest;

    public void Load()
    {
        AccountLog.Debug(TAG + " Load credentials from local");
        WaitForWrites(FilePreferences);
        if (!File.Exists(FilePreferences))
            return;
        var json = File.ReadAllText(FilePreferences);
        if (string.IsNullOrWhiteSpace(json))
        {
            AccountLog.Debug(TAG + " Load: json is empty");
            return;
        }
        var loaded = JsonConvert.DeserializeObject<Preferences>(json, s_Settings)
            ?? throw new JsonSerializationException("The key store file holds no object.");
        preferences = loaded;
        // The records hold tokens and the guest's password, so only their presence is logged.
        AccountLog.Debug(TAG + " Load: credentials=" + (loaded.credentials != null) + ", profile=" +
            (loaded.profile != null) + ", guest=" + (loaded.guest != null));
    }

    public void Save()
    {
        AccountLog.Debug(TAG + " Save credentials to local");
        var file = s_Files.GetOrAdd(Key(FilePreferences), path => new PendingFile(path));
        if (WritesOnCaller)
            file.WriteNow(() => JsonConvert.SerializeObject(preferences, s_Settings));
        else
            file.Enqueue(JsonConvert.SerializeObject(preferences, s_Settings));
        AccountLog.Debug(TAG + " Save: done.");
    }

    private static string Key(string path) => Path.GetFullPath(path);

    private static void WaitForAllWrites()
    {
        foreach (var file in s_Files.Values)
        {
            // A disk that hangs must not hold the exit for ever; what is not written by then is lost, as a crash
            // would lose it.
            if (!file.Drained.Wait(TimeSpan.FromSeconds(5)))
                AccountLog.Warning(TAG + " The store's last save was not on disk at the exit.");
        }
    }

    /// <summary>One file's writes: the newest content not yet begun, and the worker writing them in turn.</summary>
    private sealed class PendingFile(string path)
    {
        // Guards the content waiting and the worker's state; held for no longer than it takes to swap them.
        private readonly Lock m_Gate = new();
        // Held across one content's write, from taking it to its rename, so that writes never overlap or reorder.
        private readonly Lock m_Writing = new();
        private string? m_Next;
        private bool m_Draining;
        private Task m_Drained = Task.CompletedTask;

        public Task Drained
        {
            get
            {
                lock (m_Gate)
                    return m_Drained;
            }
        }

        public bool IsPending
        {
            get
            {
                lock (m_Gate)
                    return m_Draining;
            }
        }

        public void Enqueue(string json)
        {
            lock (m_Gate)
            {
                m_Next = json;
                if (m_Draining)
                    return;
                m_Draining = true;
                m_Drained = Task.Run(Drain);
            }
        }

        /// <summary>Writes the content <paramref name="take"/> gives at once, after any write under way.</summary>
        public void WriteNow(Func<string> take)
        {
            lock (m_Writing)
            {
                string json;
                lock (m_Gate)
                {
                    // Taken after the writes before it; one waiting is older, and this one stands for it.
                    json = take();
                    m_Next = null;
                }
                Write(path, json);
            }
        }

        private void Drain()
        {
            while (true)
            {
                lock (m_Writing)
                {
                    string? json;
                    lock (m_Gate)
                    {
                        json = m_Next;
                        m_Next = null;
                        // Ended under the gate: a save after this starts a worker of its own.
                        if (json is null)
                        {
                            m_Draining = false;
                            return;
                        }
                    }
                    try
                    {
                        Write(path, json);
                    }
                    catch (Exception error)
                    {
                        // The person stays signed in for this run; the next start finds the store as it was, and
                        // the worker lives on for the next save.
                        AccountLog.Warning(TAG + " The store could not be written: " + error.Message);
                    }
                }
            }
        }
    }

    private static void Write(string path, string json)
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        // A new file beside the old one, then a rename: a crash mid-write never leaves half a store.
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream, new System.Text.UTF8Encoding(false)))
        {
            writer.Write(json);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
    }

    public void Clear()
    {
        AccountLog.Debug(TAG + " Clear credentials");
        preferences.credentials = null;
        preferences.profile = null;
        Save();
    }
}
