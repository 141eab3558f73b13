/*
 * Turns a response's body into typed values and keeps parse errors from reaching the caller.
 * TryToResult checks the transport outcome first, then has ToResult parse the envelope and hands
 * out its payload. ToResult logs an unreadable body and returns the default, which TryToResult
 * reports as false.
 */
using System.Globalization;
using Newtonsoft.Json;
using Tivra.Engine;

namespace Orvane.SDK.Network;

/// <summary>Reads a response's body with the JSON serializer's defaults, and describes a response for logs.</summary>
public static class XRResponseExtension
{
    private const string LogCategory = "XRResponseExtension";

    public static T? ToResult<T>(this XRResponse response)
    {
        try
        {
            // A missing body, an empty one and the JSON text "null" give the default without a
            // warning, so a default alone does not prove a parse error.
            return response.Result is null ? default : JsonConvert.DeserializeObject<T>(response.Result);
        }
        catch (Exception e)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "ToResult Failed : DeserializeObject exception result={0} e:{1}",
                response.Result, e), LogCategory);
            return default;
        }
    }

    /// <summary>
    /// True means that an envelope was parsed; data can still be the default, as for the body
    /// {"code":200}, which has no "data" member.
    /// </summary>
    public static bool TryToResult<TEnvelope, TData>(this XRResponse response, out TData? data)
        where TEnvelope : XRResponseT<TData>
    {
        data = default;
        if (!response.Success || response.StatusCode != 200 || string.IsNullOrEmpty(response.Result))
        {
            Logger.Warning("Response is failed : " + response.ToString(true));
            return false;
        }
        var envelope = response.ToResult<TEnvelope>();
        if (envelope is null)
            return false;
        data = envelope.Data;
        return true;
    }

    public static string ToString(this XRResponse response, bool fullMessage) => fullMessage
        ? string.Format(CultureInfo.InvariantCulture,
            "success={0}, responseStatus={1}, result={2}, Unauthorized={3}, NeedReLogin={4}",
            response.Success, response.StatusCode, response.Result, response.Unauthorized, response.NeedReLogin)
        : response.ToString();
}
