/*
 * Turns the data of a focused object into a window key and a view model, then shows that pair on
 * the window stack. Focus picks the pair by the data's type, through one table for the phone and
 * another, Headset, for VR. The view models carry this service within their services, and through
 * it the opened windows reach the rig that holds 3D objects and the headset's floating pictures.
 * Data that yields no pair is logged and sends the stack to its root window.
 */
using System.Numerics;
using Tivra.Client.Media;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Viewers;
using Tivra.Client.Space;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The room's close-up windows: a poster, image, document, video, 3D model or competition entry each opens its own
/// focus window over the window stack; anything else returns the stack to its root window. The room's activity makes
/// it with the application's services and the window stack, and a way to the visit; the services and the visit are
/// read when a close-up opens, as they stand then.
/// </summary>
public sealed class FocusViewService(FocusView3DSystem viewSystem, VideoManager videoManager, Context application,
    UIManager? windows, Func<RoomContext?> visit) : IFocusViewService
{
    private const string LogCategory = nameof(FocusViewService);

    /// <summary>
    /// Phone window keys. ModelWindow and CompetitionWindow repeat the AddressableKey of
    /// FocusView3DWindow and CompetitionFocusViewWindow as literals, so a key changed there must be
    /// changed here too. DocumentWindow serves both document boards and shared documents.
    /// </summary>
    public const string PosterWindow = "UI/Mobile/Windows/PosterFocusView2DWindow";
    public const string VideoBoardWindow = "UI/Mobile/Windows/FocusViewVideoWindow";
    public const string DocumentWindow = "UI/Mobile/Windows/PortableDocumentFormatObjectViewWindow";
    public const string ModelWindow = "UI/Mobile/Windows/FocusViewWindow_Default";
    public const string ImageWindow = "UI/Mobile/Windows/ImageObjectViewWindow";
    public const string VideoWindow = "UI/Mobile/Windows/VideoObjectViewWindow";
    public const string CompetitionWindow = "UI/Mobile/Windows/CompetitionObjectViewWindow";

    /// <summary>
    /// Headset keys are taken from the window classes, so they follow any change there.
    /// PosterWindowVR also serves shared images and competition entries, which have no headset key
    /// of their own.
    /// </summary>
    public const string PosterWindowVR = FocusView2DWindow_VR.AddressableKey;
    public const string ModelWindowVR = FocusView3DWindow_VR.AddressableKey;
    public const string VideoBoardWindowVR = FocusViewVideoWindow_VR.AddressableKey;
    public const string DocumentWindowVR = FocusViewPDFWindow_VR.AddressableKey;
    public const string VideoWindowVR = FocusViewPADVideoWindow_VR.AddressableKey;

    /// <summary>
    /// Focus windows get the rig from here through their view model and check that it is alive
    /// before each use, as it may be destroyed before they are.
    /// </summary>
    public FocusView3DSystem ViewSystem => viewSystem;

    /// <summary>
    /// Read from the rig's node on each call, so it follows the rig when that moves.
    /// </summary>
    public Vector3 FocusView3DPosition => viewSystem.Node.Position;

    public VideoManager VideoManager => videoManager;

    /// <summary>
    /// The same data can end differently on the two platforms. A competition entry whose Image is
    /// not yet a Texture2D still opens CompetitionWindow on the phone, where the picture can come
    /// later; in the headset its pattern fails, the choice is null and the root window returns.
    /// Shared images follow the same rule there, because the headset's view model needs the texture
    /// itself at construction.
    /// </summary>
    public void Focus(IFocusViewModelData? viewModelData)
    {
        // Gathered anew on each call and handed to the view models, except the headset's document
        // ones, which take only a controller and the object's edit info. The visit is asked for
        // only when a phone document opens.
        var services = FocusViewServices.From(application, this, windows);
        // The first match wins, and kinds derived from one count as that kind.
        (string Path, ViewModelBase ViewModel)? choice = QeltApplication.isVR ? Headset(viewModelData, services)
            : viewModelData switch
            {
                ImageBoardObjectInfo board =>
                    (PosterWindow, new FocusView2DViewModel(board.ObjectInfo, board.Textures, services)),
                null => null,
                VideoBoardObjectInfo video => (VideoBoardWindow,
                    new FocusViewVideoViewModel(video.ObjectInfo, video.VideoBoard, services)),
                PortableDocumentFormatBoardObjectInfo document => (DocumentWindow,
                    new PortableDocumentFormatFocusWindowViewModel(document.ObjectInfo, document.Controller,
                        services, visit())),
                ThreeDimensionalObjectInfo model => (ModelWindow, new FocusView3DViewModel(model.ObjectInfo,
                    model.Target, model.ManualOffset, model.Offset.X, model.Offset.Y, model.Offset.Z, services)),
                ImageObjectInfo image =>
                    (ImageWindow, new ImageFocusWindowViewModel(image.ObjectInfo, image.ImageViewModel, services)),
                PortableDocumentFormatObjectInfo shared => (DocumentWindow,
                    new PortableDocumentFormatFocusWindowViewModel(shared.ObjectInfo, shared.DocumentViewModel,
                        services, visit())),
                VideoObjectInfo video =>
                    (VideoWindow, new VideoFocusWindowViewModel(video.ObjectInfo, video.VideoViewModel, services)),
                CompetitionObjectInfo entry => (CompetitionWindow,
                    new CompetitionFocusViewModel(entry.ObjectInfo, entry.CompetitionViewModel, services)),
                _ => null,
            };
        // Null stands for missing data, for a type with no arm, and in the headset for an image or
        // entry without a texture, so the warning below can name a kind that opens at other times.
        if (choice is not { } open)
        {
            Log.Warning($"Focus fail : {viewModelData?.ToString() ?? "null"} is not implement.", LogCategory);
            windows?.ShowRootWindow();
            return;
        }
        // The key and view model must belong together: a window casts its data context to the type
        // it expects and gets null for another. With no window stack, nothing is shown.
        windows?.ShowWindow<Window>(open.Path, open.ViewModel);
    }

    // The headset's close-ups float on the rig under a small control window; the phone's view models drive them.
    private static (string Path, ViewModelBase ViewModel)? Headset(IFocusViewModelData? data,
        FocusViewServices services) => data switch
        {
            ImageBoardObjectInfo board =>
                (PosterWindowVR, new FocusView2DViewModel(board.ObjectInfo, board.Textures, services)),
            null => null,
            ThreeDimensionalObjectInfo model => (ModelWindowVR, new FocusView3DViewModel(model.ObjectInfo, model.Target,
                model.ManualOffset, model.Offset.X, model.Offset.Y, model.Offset.Z, services)),
            VideoBoardObjectInfo video => (VideoBoardWindowVR,
                new FocusViewVideoViewModel(video.ObjectInfo, video.VideoBoard, services)),
            ImageObjectInfo { ImageViewModel: ImageViewModel { Texture: Texture2D picture } } image =>
                (PosterWindowVR, new FocusView2DViewModel(image.ObjectInfo, picture, services)),
            PortableDocumentFormatObjectInfo shared => (DocumentWindowVR, new ControlPDFViewModel_VR(
                shared.DocumentViewModel as IPortableDocumentFormatController, shared.ObjectInfo.ObjectInfoEdit)),
            PortableDocumentFormatBoardObjectInfo document => (DocumentWindowVR, new ControlPDFViewModel_VR(
                document.Controller as IPortableDocumentFormatController, document.ObjectInfo.ObjectInfoEdit)),
            VideoObjectInfo video =>
                (VideoWindowVR, new VideoFocusWindowViewModel(video.ObjectInfo, video.VideoViewModel, services)),
            CompetitionObjectInfo { CompetitionViewModel: CompetitionViewModel { Image: Texture2D picture } } entry =>
                (PosterWindowVR, new FocusView2DViewModel(entry.ObjectInfo, picture, services)),
            _ => null,
        };
}
