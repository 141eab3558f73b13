namespace Qelt.Purchasing;

/// <summary>Where an order stands; <see cref="Success"/> and <see cref="Fail"/> are final.</summary>
public enum OrderStatus
{
    Unknown = 0,
    Pending = 1,
    Success = 2,
    Fail = 3,
}
