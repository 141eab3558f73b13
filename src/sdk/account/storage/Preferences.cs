namespace Orvane.SDK.Account;

/// <summary>The key store file's content, its members in file order.</summary>
public sealed class Preferences
{
    public Credential? credentials;
    public UserProfile? profile;
    public Guest? guest;
}
