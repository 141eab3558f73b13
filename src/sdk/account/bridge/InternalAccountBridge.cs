namespace Orvane.SDK.Account;

/// <summary>The account bridge of the simple and editor clients.</summary>
public sealed class InternalAccountBridge : BaseAccountBridge
{
    public override int SubPlatform => (int)Orvane.SDK.Client.SubPlatform.windows;
}
