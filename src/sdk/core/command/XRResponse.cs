using System.Globalization;

namespace Orvane.SDK.Network;

/// <summary>What an SDK transport gives back: success, status (negative for local failures) and body text.</summary>
public class XRResponse
{
    public static readonly IReadOnlySet<int> ReloginStatusCodes = new HashSet<int> { 401 };

    public bool Success { get; set; }
    public int StatusCode { get; set; }
    public string? Result { get; set; }

    public bool Unauthorized => StatusCode == 401;
    public bool NeedReLogin => ReloginStatusCodes.Contains(StatusCode);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "{0}={1}, {2}={3}, {4}={5}, {6}={7}, {8}={9}",
        "Success", Success, "StatusCode", StatusCode, "Result", Result, "Unauthorized", Unauthorized,
        "NeedReLogin", NeedReLogin);
}
