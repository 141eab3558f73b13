namespace Orvane.SDK;

/// <summary>The outcome of an SDK request: success, status code (negative codes are the client's own) and text.</summary>
public class XRResponse
{
    public bool Success { get; set; }
    public int StatusCode { get; set; }
    public string? Result { get; set; }

    public bool Unauthorized => StatusCode == 401;

    /// <summary>Only an expired or refused token asks for a new login.</summary>
    public bool NeedReLogin => StatusCode == 401;

    public override string ToString() =>
        $"Success={Success}, StatusCode={StatusCode}, Result={Result}, Unauthorized={Unauthorized}, " +
        $"NeedReLogin={NeedReLogin}";
}
