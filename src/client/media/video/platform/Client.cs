/*
 * Supplies the client identity that API.Create places in a request's context, pairing each
 * ClientName with fixed name and version texts.
 */
using Newtonsoft.Json;

namespace Tivra.Client.Media.Youtube;

/// <summary>The platform client app a request presents itself as.</summary>
public sealed class Client
{
    public string clientName = "";
    public string clientVersion = "";

    /// <summary>
    /// Null is left out of the JSON, so WEB and IOS send no such member at all.
    /// </summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public int? androidSdkVersion;

    /// <summary>
    /// A value outside the enum throws, so a new ClientName needs its own arm here.
    /// </summary>
    public static Client Create(ClientName name) => name switch
    {
        ClientName.WEB => new Client { clientName = "WEB", clientVersion = "2.20220918.00.00" },
        ClientName.ANDROID => new Client { clientName = "ANDROID", clientVersion = "17.36.4", androidSdkVersion = 31 },
        ClientName.IOS => new Client { clientName = "IOS", clientVersion = "17.36.4" },
        ClientName.TVANDROID => new Client { clientName = "TVANDROID", clientVersion = "1.0", androidSdkVersion = 31 },
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };
}

/// <summary>The platform client apps a request may present itself as.</summary>
public enum ClientName
{
    WEB = 0,
    ANDROID = 1,
    IOS = 2,
    TVANDROID = 3,
}
