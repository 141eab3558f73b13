namespace Tivra.Client.Settings;

/// <summary>
/// What a person needs to sign in on another device: the code, where to enter it and how long it lasts.
/// </summary>
public sealed class DeviceCodeInfo
{
    public string? UserCode { get; set; }
    public string? Url { get; set; }
    public string? CompleteUrl { get; set; }
    public int ExpiresIn { get; set; }
}
