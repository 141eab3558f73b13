using Tivra.Client.Media;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Room.Visit;

/// <summary>
/// The room's services in the headset build: the phone's, with the speaker indicators, the controller hints and the
/// headset's window managers.
/// </summary>
public sealed class RoomBindingServiceBundleVR(Node sceneNode, IServiceContainer container)
    : RoomBindingServiceBundleBase(sceneNode, container)
{
    protected override void OnStart(IServiceContainer container)
    {
        base.OnStart(container);
        Found<SpeakerIndicatorManager>(container);
        Found<ControllerTutorial>(container);
        Found<WindowManager>(container);
        Found<UIManager_VR>(container);
    }
}
