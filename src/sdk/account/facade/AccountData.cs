namespace Orvane.SDK.Account;

/// <summary>The account's cached identity as the native client reports it.</summary>
public class AccountData : AccountBaseData
{
    public string? UUID;
    public string? UserEmail;
    public string? UserCountry;
    public string? LinkedAccounts;
}
