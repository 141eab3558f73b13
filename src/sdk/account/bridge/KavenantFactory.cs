namespace Orvane.SDK.Account;

/// <summary>Picks the native account client of the platform the program runs on.</summary>
public static class KavenantFactory
{
    private const string TAG = "[KavenantFactory]";
    public const string HeadsetModelPrefix = "ORVANE";

    public static IKavenant Create(AccountStatusListener listener)
    {
        var android = AccountDevice.Platform == AccountDevice.Kind.Android;
        var headset = android && AccountDevice.Model.StartsWith(HeadsetModelPrefix, StringComparison.Ordinal);
        if (headset || (android && !AccountDevice.IsEditor))
        {
            AccountLog.Info(TAG + (headset ? " Go HMD." : " Go Android."));
            return new KavenantAndroid(listener);
        }
        if (AccountDevice.Platform == AccountDevice.Kind.IPhone && !AccountDevice.IsEditor)
        {
            AccountLog.Info(TAG + " Go iOS");
            return new KavenantiOS(listener);
        }
        AccountLog.Info(TAG + " Go Editor");
        return new KavenantCP(listener);
    }
}
