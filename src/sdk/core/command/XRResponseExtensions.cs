/*
 * Gives null-tolerant access to a response's body, as raw text or parsed by JsonParser into a
 * record. Neither method needs a null check before the call.
 */
using System.Runtime.CompilerServices;
using Orvane.SDK.Utilities;

namespace Orvane.SDK.Network;

/// <summary>Reads a response's body as text or, through the reflective parser, as a record.</summary>
public static class XRResponseExtensions
{
    public static string? ResultAsText(this XRResponse? response) => response?.Result;

    /// <summary>
    /// A null response or an empty body gives the default silently, while a body that makes the
    /// parser throw is logged first and then gives the default as well.
    /// </summary>
    public static T? ResultAsStruct<T>(this XRResponse? response, [CallerMemberName] string memberName = "")
    {
        if (response is null || string.IsNullOrEmpty(response.Result))
            return default;
        try
        {
            return JsonParser.ToStruct<T>(response.Result);
        }
        catch (Exception e)
        {
            Logger.Error("XRResponse.ResultAsStruct: Failed to T. result:" + response.Result + ", ex:" + e.Message);
            return default;
        }
    }
}
