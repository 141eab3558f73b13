using Newtonsoft.Json;
using Newtonsoft.Json.Converters;
using Tivra.Engine;

namespace Tivra.Client.App.Shell.Startup;

/// <summary>How the web-store records are written and read: ISO dates in local time, enums by name.</summary>
public static class JsonSerializeUtils
{
    public static readonly string DateTimeFormatString = "yyyy-MM-ddTHH:mm:ss.fffZ";

    public static readonly JsonSerializerSettings ServerSerializerSettings = new()
    {
        DateFormatHandling = DateFormatHandling.IsoDateFormat,
        DateTimeZoneHandling = DateTimeZoneHandling.Local,
        Converters = [new Orvane.SDK.Data.Vector3JsonConverter(), new StringEnumConverter()],
        ContractResolver = new ReflectedContractResolver(),
    };
}
