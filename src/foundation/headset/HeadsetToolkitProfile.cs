using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>What the headset toolkit switches on when it starts.</summary>
public sealed class HeadsetToolkitProfile : DataAsset
{
    public bool enableInputSystem = true;
    public bool enableTeleportSystem = true;
    public bool enableBoundarySystem = true;
    public bool showDiagnostics;
}
