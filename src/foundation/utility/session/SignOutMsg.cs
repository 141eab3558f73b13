namespace Tivra.Foundation;

/// <summary>Published when the user signs out or deletes the account; carries the profile's social id.</summary>
public sealed class SignOutMsg
{
    public string? XRSocialId { get; set; }
}
