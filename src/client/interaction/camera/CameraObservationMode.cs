using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Interaction;

/// <summary>
/// Puts a space into observation mode: each time a player enters it, the camera takes the first-person view.
/// </summary>
public sealed class CameraObservationMode : Component
{
    private IDisposable? m_AddPlayerSubscription;

    public void SetAvatarVisibility(AddPlayerMsg message) => CameraRootManager.Instance?.ObservationMode(true);

    protected override void Start() =>
        m_AddPlayerSubscription = Messenger.Default.Subscribe<AddPlayerMsg>(SetAvatarVisibility);

    protected override void OnDestroy()
    {
        m_AddPlayerSubscription?.Dispose();
        m_AddPlayerSubscription = null;
    }
}
