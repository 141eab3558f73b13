namespace Tivra.Client.Messages;

/// <summary>A sign-in completed; IsFirtTime when no first-time mark was stored before it.</summary>
public sealed class SignInMsg
{
    public bool Internal { get; set; }
    public string? Error { get; set; }
    public bool IsFirtTime { get; set; }
}
