using Tivra.Client.AI;
using Tivra.Client.Media;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Menu;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.Objects;
using Tivra.Engine.Binding;

namespace Tivra.Client.Activities;

/// <summary>
/// The room's services of the layers above the room, which each build's Room activity hands its service bundle:
/// the scene objects', the AI characters' and the face-tracking show's. Each is registered unless the application
/// already keeps one.
/// </summary>
public static class RoomServiceSteps
{
    /// <summary>
    /// The object menu and the close-ups over the scene's focus rig and the video pool, which the build's activity
    /// makes as they open the application's windows; the scene's object library, its toasts, sky box and prize
    /// draws.
    /// </summary>
    public static RoomServiceStep SceneObjects(Func<IInteractableObjectService> objectMenu,
        Func<FocusView3DSystem, VideoManager, IFocusViewService> focusViews) =>
        (bundle, container) =>
        {
            bundle.New(container, objectMenu);
            if (bundle.Find<FocusView3DSystem>() is { } rig && container.Resolve<VideoManager>() is { } videos)
            {
                var focus = bundle.New(container, () => focusViews(rig, videos));
                // The camera, below the close-ups, turns to the rig through this alone.
                bundle.New<IFocusViewPosition>(container, () => focus);
            }
            bundle.Found<ObjectLibraryService>(container);
            bundle.Found<ObjectLibraryToastManager>(container);
            bundle.Found<SkyboxManager>(container);
            bundle.Found<LotteryMachineManager>(container);
        };

    /// <summary>The scene's face-tracking show under its own type, which the room's HUD reads.</summary>
    public static void LiveShow(RoomBindingServiceBundleBase bundle, IServiceContainer container) =>
        bundle.Found<LiveFaceTrackingManager>(container);

    /// <summary>
    /// Speech to text, the two voices under their names (the cloud speech service is both the speech to text and
    /// one voice) and the chat with the AI characters.
    /// </summary>
    public static void Characters(RoomBindingServiceBundleBase bundle, IServiceContainer container)
    {
        var elevenLabs = new ElevenLabsService();
        var azure = new AzureSpeechService();
        bundle.New<ISpeechToTextService>(container, () => azure);
        container.Register(RoomBindingServiceBundleBase.AzureSpeechServiceName, azure);
        container.Register(RoomBindingServiceBundleBase.ElevenLabsServiceName, elevenLabs);
        bundle.New<IChatAIService>(container, static () => new ChatAIService());
    }
}
