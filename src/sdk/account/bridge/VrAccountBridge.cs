namespace Orvane.SDK.Account;

/// <summary>The account bridge of the headset client.</summary>
public sealed class VrAccountBridge : BaseAccountBridge
{
    public VrAccountBridge()
    {
        DeviceCodeSignIn = true;
    }

    public override int SubPlatform => (int)Orvane.SDK.Client.SubPlatform.vr;
}
