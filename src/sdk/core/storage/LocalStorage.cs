/*
 * Keeps string pairs in memory and persists them as one JSON object. The constructor copies a
 * packaged file into place if none exists yet, then reads the file into m_Store. SetString and
 * DeleteKey only record a change in m_tempDict, which GetString consults before m_Store. Flush
 * applies the recorded changes to m_Store and saves it whole; Dispose does the same, so changes
 * not yet flushed are written then.
 */
using System.Globalization;
using Newtonsoft.Json;
using Tivra.Engine;

namespace Orvane.SDK.Motor.Utility;

/// <summary>
/// A string key-value store in one JSON file under the persistent data folder. Changes wait in memory until
/// <see cref="Flush"/>, which writes the whole file at once, so a crash keeps the previous flush.
/// </summary>
public sealed class LocalStorage : IDisposable
{
#pragma warning disable IDE1006 // given names
    private readonly string m_dbPath;
    /// <summary>
    /// Holds one pending change per key; a later change replaces the earlier one.
    /// </summary>
    private readonly Dictionary<string, LSTempData> m_tempDict = [];
#pragma warning restore IDE1006
    private readonly Dictionary<string, string> m_Store;

    public LocalStorage(string DatabaseName)
    {
        m_dbPath = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", SdkPaths.PersistentDataPath, DatabaseName);
        if (!File.Exists(m_dbPath))
        {
            Log.Info("Database not in Persistent path", nameof(LocalStorage));
            var packaged = Path.Combine(SdkPaths.PackagedAssetsPath, DatabaseName);
            // The packaged file only seeds a missing store. Once the persistent file exists, a
            // newer packaged one has no effect.
            if (File.Exists(packaged))
            {
                Directory.CreateDirectory(Path.GetDirectoryName(m_dbPath)!);
                AtomicFile.Write(m_dbPath, File.ReadAllBytes(packaged));
                Log.Info("Database written", nameof(LocalStorage));
            }
        }
        // Has to follow the copy above, or a first start would miss the packaged values.
        m_Store = Read(m_dbPath);
    }

    public string getDBPath() => m_dbPath;

    public void init()
    {
    }

    public void SetString(string key, string value) => m_tempDict[key] = new LSTempData(value);

    public string GetString(string key)
    {
        // A pending deletion carries an empty string, so after SetString("a", "1") and
        // DeleteKey("a") this returns an empty string, just as for an unknown key.
        if (m_tempDict.TryGetValue(key, out var change))
            return change.value;
        return _GetString(key);
    }

    public void DeleteKey(string key) => m_tempDict[key] = new LSTempData();

    public void DeleteAll() => m_tempDict.Clear();

    public bool HasKey(string key) => m_Store.ContainsKey(key);

    public void Flush()
    {
        var changed = false;
        // The keys are copied first because the loop removes entries from the dictionary.
        foreach (var key in m_tempDict.Keys.ToArray())
        {
            var change = m_tempDict[key];
            if (!change.isWaitSave)
                continue;
            change.isWaitSave = false;
            if (change.isWaitDelete)
            {
                change.isWaitDelete = false;
                _DeleteKey(key);
            }
            else
            {
                _SetString(new LSKeyValue(key, change.value));
            }
            m_tempDict.Remove(key);
            changed = true;
        }
        // Saving rewrites the whole file, so a flush with nothing pending leaves the disk alone.
        if (changed)
            Save();
    }

    public void Dispose() => Flush();

    private void _SetString(LSKeyValue pair) => m_Store[pair.key] = pair.value;

    /// <summary>
    /// An unknown key gives an empty string, never null.
    /// </summary>
    private string _GetString(string key) => m_Store.GetValueOrDefault(key, string.Empty);

    private void _DeleteKey(string key) => m_Store.Remove(key);

    private void Save()
    {
        // The folder may not exist yet, as the constructor creates it only when it copies a
        // packaged file.
        Directory.CreateDirectory(Path.GetDirectoryName(m_dbPath)!);
        AtomicFile.Write(m_dbPath, System.Text.Encoding.UTF8.GetBytes(JsonConvert.SerializeObject(m_Store)));
    }

    private static Dictionary<string, string> Read(string path)
    {
        try
        {
            if (!File.Exists(path))
                return [];
            // An empty file or a JSON null deserialises to null and is taken as an empty store.
            return JsonConvert.DeserializeObject<Dictionary<string, string>>(File.ReadAllText(path)) ?? [];
        }
        catch (Exception e)
        {
            // A store that cannot be read is kept aside, not overwritten by the next flush.
            Log.Error("LocalStorage : " + path + " is unreadable and was moved aside: " + e.Message,
                nameof(LocalStorage));
            // Replaces an earlier file set aside under this name, so only the latest unreadable
            // one is kept. If the move itself fails, the exception leaves the constructor.
            File.Move(path, path + ".unreadable", overwrite: true);
            return [];
        }
    }
}
