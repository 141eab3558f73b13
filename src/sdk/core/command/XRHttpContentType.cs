namespace Orvane.SDK.Network;

/// <summary>Content types of SDK requests; <see cref="None"/> means no body is sent.</summary>
public static class XRHttpContentType
{
    public const string None = "none";
    public const string Json = "application/json";
    public const string FormUrlEncoded = "application/x-www-form-urlencoded";
}
