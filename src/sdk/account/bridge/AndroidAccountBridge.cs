namespace Orvane.SDK.Account;

/// <summary>The account bridge of the Android phone and the internal client.</summary>
public sealed class AndroidAccountBridge : BaseAccountBridge
{
    public override int SubPlatform => (int)Orvane.SDK.Client.SubPlatform.android;
}
