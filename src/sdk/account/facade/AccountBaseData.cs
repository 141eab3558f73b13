namespace Orvane.SDK.Account;

/// <summary>The name and password of an account as the facade's base keeps them in memory.</summary>
public class AccountBaseData
{
    public string? Username;
    public string? Password;
}
