using Newtonsoft.Json;
using Orvane.SDK.Data;

namespace Tivra.Sdk.Space.Sync;

/// <summary>
/// The named values sent with a network token's creation and with the room-object requests; it travels as one
/// array: the token type, then each key followed by its value.
/// </summary>
[Serializable]
public sealed class InstantiationData : Dictionary<string, object?>
{
    [JsonIgnore]
    public SyncTokenType tokenType;

    public InstantiationData()
    {
    }

    /// <summary>Reads the wire array; a trailing key without its value is dropped.</summary>
    public InstantiationData(object?[] data)
    {
        if (data.Length == 0)
            return;
        tokenType = (SyncTokenType)Convert.ToInt32(data[0], System.Globalization.CultureInfo.InvariantCulture);
        for (var i = 1; i + 1 < data.Length; i += 2)
        {
            if (data[i] is string key)
                this[key] = data[i + 1];
        }
    }

    public static InstantiationData Build(SyncTokenType type) => new() { tokenType = type };

    /// <summary>Parses the JSON text form; the token type is not part of it.</summary>
    public static InstantiationData? Build(string text) =>
        XRSerialDataBuilder.DeserializeFormString<InstantiationData>(text);

    public object?[] ToData()
    {
        var data = new object?[1 + 2 * Count];
        data[0] = (int)tokenType;
        var i = 1;
        foreach (var (key, value) in this)
        {
            data[i++] = key;
            data[i++] = value;
        }
        return data;
    }

    public void Merge(InstantiationData another)
    {
        if (another.tokenType != SyncTokenType.Unknown)
            tokenType = another.tokenType;
        foreach (var (key, value) in another)
            this[key] = value;
    }

    public override string ToString() => XRSerialDataBuilder.SerializeToString(this) ?? "";
}
