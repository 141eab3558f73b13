using Tivra.Protocol.Rest;

namespace Qelt.GameServer.Model;

/// <summary>The state of an order at the merchant.</summary>
public enum OrderStatus
{
    [Wire("Unknown")] Unknown = 1,
    [Wire("Pending")] Pending = 2,
    [Wire("Success")] Success = 3,
    [Wire("Fail")] Fail = 4,
}
