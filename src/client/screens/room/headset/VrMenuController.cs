using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room.Headset;

/// <summary>The headset room menu's toggle point: <see cref="Toogle"/> tells the Room activity to swap menu and HUD.</summary>
public sealed class VrMenuController : Singleton<VrMenuController>
{
    public event Action? OnToggle;

    public void Toogle()
    {
        OnToggle?.Invoke();
        Log.Debug("Toogle", nameof(VrMenuController));
    }
}
