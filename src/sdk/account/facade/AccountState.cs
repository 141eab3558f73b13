namespace Orvane.SDK.Account;

/// <summary>The account's sign-in state as the game-server client keeps it.</summary>
public enum AccountState
{
    None = 0,
    NotSignIn = 1,
    SignIn = 2,
    SignOut = 3,
    AccountInvalidate = 4,
    UserCancel = 5,
}
