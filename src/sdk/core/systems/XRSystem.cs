namespace Orvane.SDK.Systems;

/// <summary>Base of the SDK systems: a singleton that can register itself with the system manager.</summary>
public abstract class XRSystem<T> : XRSingleton<T> where T : XRSystem<T>, IXRSystem, new()
{
    public static void CheckIn() => XRSystemManager.Instance.CheckInSystem(Instance);
}
