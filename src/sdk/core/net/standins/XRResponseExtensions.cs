using Newtonsoft.Json;
using Tivra.Engine;

namespace Orvane.SDK;

/// <summary>Reads the text of an SDK response as a record.</summary>
public static class XRResponseExtensions
{
    public static string? ResultAsText(this XRResponse? response) => response?.Result;

    /// <summary>The result text parsed into T; the default when there is none or it does not parse.</summary>
    public static T? ResultAsStruct<T>(this XRResponse? response, string memberName)
    {
        _ = memberName;
        if (response == null || string.IsNullOrEmpty(response.Result))
            return default;
        try
        {
            return JsonConvert.DeserializeObject<T>(response.Result);
        }
        catch (JsonException e)
        {
            // The text is not logged: answers can carry tokens.
            Log.Error($"XRResponse.ResultAsStruct: Failed to {typeof(T).Name}. ex:{e.Message}", "OrvaneSDK");
            return default;
        }
    }
}
