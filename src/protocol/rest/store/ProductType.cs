using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The kind of a merchant's product.</summary>
public enum ProductType
{
    [Wire("Consumable")] Consumable = 1,
    [Wire("NonConsumable")] NonConsumable = 2,
    [Wire("Subscription")] Subscription = 3,
}
