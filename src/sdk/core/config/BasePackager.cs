using System.Globalization;
using Orvane.SDK.Configure;

namespace Orvane.SDK.Common;

/// <summary>The SDK's own packager: endpoint table lookups and, once the server's key is known, signing.</summary>
public class BasePackager : IPackager
{
#pragma warning disable IDE1006 // given name
    private static readonly Dictionary<string, string> msStringMapping = EnvironmentTable.Load();
#pragma warning restore IDE1006

    public Crypt? Encryption { get; private set; }

    /// <summary>Replaces entries of the table, for a host that points the SDK at another server.</summary>
    public static void OverrideEntries(IReadOnlyDictionary<string, string> entries)
    {
        foreach (var (key, value) in entries)
            msStringMapping[key] = value;
    }

    public string? InternalString(string? key)
    {
        try
        {
            return msStringMapping.TryGetValue(key!, out var value) ? value : null;
        }
        catch (Exception e)
        {
            Logger.Error(string.Format(CultureInfo.InvariantCulture,
                "Packager.FindInternalString : Exception-> {0}", e));
            return null;
        }
    }

    public void SetSecretKey(string key) => Encryption = new Crypt(key);

    public bool HasSecretKey() => Encryption is not null;

    public string? Encode(string data) => Encryption?.encodeRequest(data);

    public string? Decode(string data) => Encryption is null ? null : data;
}
