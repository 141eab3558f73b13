using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>Which hand a controller is and which controller model is shown for the current headset.</summary>
public abstract class AbstractControllerHelper : Component
{
    public abstract ControllerType GetControllerType();

    public abstract Node? GetHeadsetController();
}
