namespace Orvane.SpaceSDK;

/// <summary>The text form of the SDK's command responses for log lines.</summary>
public static class XRResponseExtension
{
    public static string ToString(Orvane.SDK.XRResponse response, bool fullMessage) => fullMessage
        ? $"success={response.Success}, responseStatus={response.StatusCode}, result={response.Result}, " +
          $"Unauthorized={response.Unauthorized}, NeedReLogin={response.NeedReLogin}"
        : response.ToString();
}
