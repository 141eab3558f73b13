namespace Orvane.SDK.Account;

/// <summary>Fixed hosts of the account services; clients read theirs from "XRAuth.json" instead.</summary>
public static class BackendParams
{
    public const string PROD_COM_ORVANE_AUD_DOMAIN_GLOBAL = "account.tivra.test";
    public const string PROD_COM_ORVANE_AUD_DOMAIN_CN = "account.tivra.test";
    public const string REDIRECT_URI = "https://account.tivra.test/authing/authn";
}
