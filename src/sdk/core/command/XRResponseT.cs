using Newtonsoft.Json;
using Orvane.SDK.Utilities;

namespace Orvane.SDK.Network;

/// <summary>The game server's envelope around a command's payload; successful exactly for code 200.</summary>
public class XRResponseT<T>
{
    [JsonProperty("code"), JsonParserField("code")]
    public int Code;

    [JsonProperty("msg"), JsonParserField("msg")]
    public string? Msg;

    [JsonProperty("data"), JsonParserField("data")]
    public T? Data;

    [JsonProperty("extraData"), JsonParserField("extraData")]
    public object? ExtraData;

    [JsonIgnore]
    public bool IsSuccess => Code == 200;
}
