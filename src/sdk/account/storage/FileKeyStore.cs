using Newtonsoft.Json;

namespace Orvane.SDK.Account;

/// <summary>The key store as one compact JSON file in the private data folder, readable by its owner only.</summary>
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

    // A sign-in and a token renewal may save at once, and two clients may share the file: one writer at a time,
    // or the first rename takes the temporary file from under the second.
    private static readonly Lock s_Writing = new();

    public FileKeyStore(string? path = null)
    {
        FilePreferences = path ?? Path.Combine(AccountFolders.PersistentData, FileName);
    }

    public string FilePreferences { get; }

    public Credential? GetCredentials() => preferences.credentials;
    public UserProfile? GetProfile() => preferences.profile;
    public Guest? GetGuest() => preferences.guest;
    public void SetCredentials(Credential? credential) => preferences.credentials = credential;
    public void SetProfile(UserProfile? profile) => preferences.profile = profile;
    public void SetGuest(Guest? guest) => preferences.guest = guest;

    public void Load()
    {
        AccountLog.Debug(TAG + " Load credentials from local");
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
        lock (s_Writing)
            Write();
        AccountLog.Debug(TAG + " Save: done.");
    }

    private void Write()
    {
        var json = JsonConvert.SerializeObject(preferences, s_Settings);
        var folder = Path.GetDirectoryName(Path.GetFullPath(FilePreferences))!;
        Directory.CreateDirectory(folder);
        // A new file beside the old one, then a rename: a crash mid-write never leaves half a store.
        var temporary = FilePreferences + ".tmp";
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
        File.Move(temporary, FilePreferences, overwrite: true);
    }

    public void Clear()
    {
        AccountLog.Debug(TAG + " Clear credentials");
        preferences.credentials = null;
        preferences.profile = null;
        Save();
    }
}
