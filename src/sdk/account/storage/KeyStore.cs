namespace Orvane.SDK.Account;

/// <summary>Where the cross-platform client keeps its token set, profile and guest between runs.</summary>
public interface KeyStore
{
    Credential? GetCredentials();
    UserProfile? GetProfile();
    Guest? GetGuest();
    void SetCredentials(Credential? credential);
    void SetProfile(UserProfile? profile);
    void SetGuest(Guest? guest);
    void Load();
    void Save();
    void Clear();
}
