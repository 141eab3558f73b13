namespace Tivra.Sdk.Space;

/// <summary>Tells whether the device can reach the internet at all; an application may supply its own test.</summary>
public interface IInternetCapabilityChecker
{
    bool CheckInternetCapability();
}
