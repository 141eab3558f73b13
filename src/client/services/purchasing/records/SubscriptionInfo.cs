namespace Qelt.Purchasing;

/// <summary>The terms of a subscription product; no store here sells one.</summary>
public abstract class SubscriptionInfo
{
    public abstract string GetProductId();

    public abstract Result IsAutoRenewing();

    public abstract Result IsFreeTrial();

    public abstract DateTime GetPurchaseDate();

    public abstract TimeSpan GetSubscriptionPeriod();

    public abstract TimeSpan GetRemainingTime();

    public abstract DateTime GetExpireDate();
}
