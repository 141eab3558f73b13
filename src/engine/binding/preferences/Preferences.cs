using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tivra.Engine.Binding;

/// <summary>
/// Stored settings by key: the global store, one store per user (the user id names its file) and the process-wide
/// in-memory store named <see cref="MemoryName"/>. Writes need no save call: a file store writes itself at the end
/// of the frame (or shortly after, off the loop) and when the program quits.
/// </summary>
public abstract class Preferences
{
    /// <summary>The name of the store that lives only as long as the process.</summary>
    public const string MemoryName = "__MEMORY__";

    private const string GlobalName = "__GLOBAL__";

    private static readonly Dictionary<string, Preferences> s_Stores = new(StringComparer.Ordinal);
    private static readonly Lock s_Lock = new();
    private static string s_Folder = Path.Combine(Path.GetTempPath(), "tivra", "preferences");

    protected Preferences(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>
    /// The folder that holds the stores' files; the desktop program sets it from its data folder before the first
    /// store is opened. Changing it writes the open stores and forgets them.
    /// </summary>
    public static string Folder
    {
        get
        {
            lock (s_Lock)
                return s_Folder;
        }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            FlushAll();
            lock (s_Lock)
            {
                s_Folder = value;
                foreach (var name in s_Stores.Keys.ToArray())
                {
                    if (name != MemoryName)
                        s_Stores.Remove(name);
                }
            }
        }
    }

    /// <summary>Settings shared by every user of this installation.</summary>
    public static Preferences GetGlobalPreferences() => GetPreferences(GlobalName);

    /// <summary>The store of the name (a user id); <see cref="MemoryName"/> gives the in-memory store.</summary>
    public static Preferences GetPreferences(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (s_Lock)
        {
            if (s_Stores.TryGetValue(name, out var store))
                return store;
            store = name == MemoryName
                ? new MemoryPreferences(name)
                : new FilePreferences(name, Path.Combine(s_Folder, FileNameOf(name)));
            s_Stores[name] = store;
            return store;
        }
    }

    /// <summary>Writes every open file store that has unsaved changes, now.</summary>
    public static void FlushAll()
    {
        Preferences[] stores;
        lock (s_Lock)
            stores = [.. s_Stores.Values];
        foreach (var store in stores)
            store.Save();
    }

    /// <summary>A file name that keeps any user id inside the folder: unusual characters become %XX.</summary>
    public static string FileNameOf(string name)
    {
        var builder = new System.Text.StringBuilder(name.Length + 16);
        foreach (var c in name)
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
                builder.Append(c);
            else
                builder.Append('%').Append(((int)c).ToString("X2", CultureInfo.InvariantCulture));
        }
        return builder.Append(".prefs.json").ToString();
    }

    public abstract bool HasKey(string key);

    public abstract bool Remove(string key);

    public abstract void RemoveAll();

    /// <summary>Writes pending changes at once; stores also write themselves, so most code never calls this.</summary>
    public abstract void Save();

    protected abstract bool TryGetToken(string key, out JToken token);

    protected abstract void SetToken(string key, JToken token);

    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);
    public long GetLong(string key, long defaultValue = 0) => Get(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0) => Get(key, defaultValue);
    public double GetDouble(string key, double defaultValue = 0) => Get(key, defaultValue);
    public bool GetBool(string key, bool defaultValue = false) => Get(key, defaultValue);

    public void SetString(string key, string value) => SetToken(key, new JValue(value));
    public void SetInt(string key, int value) => SetToken(key, new JValue(value));
    public void SetLong(string key, long value) => SetToken(key, new JValue(value));
    public void SetFloat(string key, float value) => SetToken(key, new JValue(value));
    public void SetDouble(string key, double value) => SetToken(key, new JValue(value));
    public void SetBool(string key, bool value) => SetToken(key, new JValue(value));

    /// <summary>Stores any object as JSON.</summary>
    public void SetObject<T>(string key, T value) =>
        SetToken(key, value is null ? JValue.CreateNull() : JToken.FromObject(value, JsonSerializer.CreateDefault()));

    public T? GetObject<T>(string key, T? defaultValue = default) => Get(key, defaultValue);

    /// <summary>
    /// Stores the elements in order, each as JSON; an empty or null array stores nothing to read back.
    /// </summary>
    public void SetArray<T>(string key, T?[]? values) =>
        SetToken(key, values is null || values.Length == 0
            ? JValue.CreateNull()
            : new JArray(values.Select(v => v is null ? JValue.CreateNull() : JToken.FromObject(v))));

    /// <summary>The stored elements, or the default when the key is missing, empty or not an array of them.</summary>
    public T?[]? GetArray<T>(string key, T?[]? defaultValue = null)
    {
        var array = Get<T?[]?>(key, null);
        return array is null || array.Length == 0 ? defaultValue : array;
    }

    /// <summary>The stored value as <typeparamref name="T"/>; the default when missing or not convertible.</summary>
    private T Get<T>(string key, T defaultValue)
    {
        if (!TryGetToken(key, out var token))
            return defaultValue;
        try
        {
            return token.Type == JTokenType.Null ? defaultValue : token.ToObject<T>() ?? defaultValue;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or OverflowException
                                      or ArgumentException)
        {
            Log.Warning($"The preference '{key}' of '{Name}' is not a {typeof(T).Name}; using the default.",
                "Preferences");
            return defaultValue;
        }
    }
}
