namespace Orvane.SDK.Account;

/// <summary>The platform's string map, as the native account library receives a sign-up.</summary>
public sealed class NativeHashMap
{
    public const string ClassName = "java.util.HashMap";

    public Dictionary<string, string> Entries { get; } = new(StringComparer.Ordinal);

    public object? put(object key, object value)
    {
        var name = key.ToString() ?? "";
        Entries.TryGetValue(name, out var old);
        Entries[name] = value.ToString() ?? "";
        return old;
    }
}
