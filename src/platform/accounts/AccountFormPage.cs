namespace Tivra.Platform.Accounts;

/// <summary>The page the account form opens on.</summary>
public enum AccountFormPage
{
    SignIn,
    CreateAccount,
}
