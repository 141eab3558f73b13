using System.IO.Compression;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Orvane.SDK;
using Orvane.SDK.Client;
using Orvane.SDK.Data;
using Orvane.SDK.Network;

namespace Tivra.Sdk.Space;

/// <summary>The one road of the space requests to the game server, and the readers of its answers.</summary>
internal static class SpaceCommand
{
    private static readonly JsonSerializer s_Serializer = JsonSerializer.Create(XRSerialDataBuilder.Settings);

    public static XRGameClient? MainClient => XRClientManager.Instance.MainGameClient;

    /// <summary>The main client's app id, or none when there is no client or no id.</summary>
    public static string? AppID => string.IsNullOrEmpty(MainClient?.AppID) ? null : MainClient.AppID;

    /// <summary>Sends a command through the main client; without one there is no answer.</summary>
    public static Task<SpaceResponseData?> Send(string cmdId, string cmdName, object? data, XRHTTPMethod method)
    {
        var client = MainClient;
        if (client == null)
            return Task.FromResult<SpaceResponseData?>(null);
        return client.InternalSendCommand<SpaceResponseData>(cmdId, cmdName, ToObject(data), method);
    }

    /// <summary>Like <see cref="Send"/>, but by POST and without signing in again.</summary>
    public static Task<SpaceResponseData?> SendDirect(string cmdId, string cmdName, object? data)
    {
        var client = MainClient;
        if (client == null)
            return Task.FromResult<SpaceResponseData?>(null);
        return client.InternalSendDirectCommand<SpaceResponseData>(cmdId, cmdName, ToObject(data));
    }

    public static JObject? ToObject(object? data) => data == null ? null : JObject.FromObject(data, s_Serializer);

    /// <summary>The answer's data read as a record; data that is not JSON text is a parse failure.</summary>
    public static T? Read<T>(SpaceResponseData response)
    {
        var text = response.Data as string ?? throw new JsonException("The answer's data is not JSON text.");
        return JsonConvert.DeserializeObject<T>(text, XRSerialDataBuilder.Settings);
    }

    /// <summary>The command data as JSON without its password, for log lines.</summary>
    public static string WithoutPassword(object data)
    {
        var json = ToObject(data)!;
        json.Remove("password");
        return json.ToString(Formatting.None);
    }

    /// <summary>An answer's data for a log line, without the space password that owners are sent.</summary>
    public static string? ForLog(object? data)
    {
        if (data is not string text)
            return data?.ToString();
        try
        {
            var json = JToken.Parse(text);
            foreach (var secret in json.SelectTokens("$..password").ToList())
                secret.Parent?.Remove();
            return json.ToString(Formatting.None);
        }
        catch (JsonException)
        {
            return text;
        }
    }

    /// <summary>An image file as the server takes it: Base64 of its raw DEFLATE stream; none without bytes.</summary>
    public static string? EncodeThumbnail(byte[]? file)
    {
        if (file == null || file.Length == 0)
            return null;
        try
        {
            using var buffer = new MemoryStream();
            using (var deflate = new DeflateStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
                deflate.Write(file);
            return Convert.ToBase64String(buffer.GetBuffer(), 0, (int)buffer.Length);
        }
        catch (Exception e)
        {
            Logger.Error("[SpaceDescriptReq] Thumbnail compression exception. e:" + e);
            return null;
        }
    }
}
