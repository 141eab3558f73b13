using Orvane.SDK.Client;
using Tivra.Platform.Accounts;

namespace Orvane.SDK.Account;

/// <summary>What the account library's sign-in form asks of the library, answered by its account client.</summary>
public sealed class KavenantFormService(IKavenant client) : IAccountFormService
{
    public const string GuestNickname = "Guest";

    public bool OffersGuest => true;

    /// <summary>The library keeps its store from the first sign-in on, also after a sign-out.</summary>
    public bool HasSignedInHere =>
        FileKeyStore.IsKept(Path.Combine(AccountFolders.PersistentData, FileKeyStore.FileName));

    public void SignIn(string email, string password, Action<AccountFormAnswer> answer) =>
        client.SignInUser(email, password, Relay(answer));

    public void SignUp(string nickname, string email, string password, Action<AccountFormAnswer> answer) =>
        client.SignUpUser(new SignInfo
        {
            type = SignInfo.TYPE_EMAIL,
            email = email,
            password = password,
            nickname = nickname
        }, Relay(answer));

    /// <summary>Signs the device's guest in, creating it first on the device's first visit.</summary>
    public void ContinueAsGuest(Action<AccountFormAnswer> answer)
    {
        if (client.IsGuestExist())
        {
            client.SignInGuest(Relay(answer));
            return;
        }
        // The creation's answer holds the guest's password, so it goes no further than this.
        client.CreateGuestAccount(GuestNickname, new AccountRequest<string>(_ => client.SignInGuest(Relay(answer)),
            (code, message) => answer(AccountFormAnswer.Failed(code, message))));
    }

    private static AccountRequest<string> Relay(Action<AccountFormAnswer> answer) => new(
        message => answer(AccountFormAnswer.Succeeded(message)),
        (code, message) => answer(AccountFormAnswer.Failed(code, message)));
}
