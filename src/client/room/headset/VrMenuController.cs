using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Room.Headset;

/// <summary>The room menu's toggle point: <see cref="Toogle"/> has the Room activity swap menu and HUD.</summary>
public sealed class VrMenuController : Singleton<VrMenuController>
{
    public event Action? OnToggle;

    public void Toogle()
    {
        OnToggle?.Invoke();
        Log.Debug("Toogle", nameof(VrMenuController));
    }
}
