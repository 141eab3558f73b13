namespace Orvane.SDK.Account;

/// <summary>The account bridge of the iOS client.</summary>
public sealed class IOSAccountBridge : BaseAccountBridge
{
    public override int SubPlatform => (int)Orvane.SDK.Client.SubPlatform.ios;
}
