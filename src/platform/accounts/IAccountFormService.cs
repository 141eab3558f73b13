namespace Tivra.Platform.Accounts;

/// <summary>
/// The account library as the sign-in form sees it. Each request answers exactly once, on the main thread; a
/// success means the library now holds and has stored the signed-in user.
/// </summary>
public interface IAccountFormService
{
    /// <summary>Whether the library can sign a person in as a guest, so the form offers it.</summary>
    bool OffersGuest { get; }

    /// <summary>
    /// Whether someone has signed in on this device before; for a newcomer the form opens on a new account.
    /// </summary>
    bool HasSignedInHere => true;

    void SignIn(string email, string password, Action<AccountFormAnswer> answer);

    void SignUp(string nickname, string email, string password, Action<AccountFormAnswer> answer);

    void ContinueAsGuest(Action<AccountFormAnswer> answer);
}
