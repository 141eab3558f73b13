namespace Qelt.Purchasing;

/// <summary>What kind of thing a product of a store is.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
