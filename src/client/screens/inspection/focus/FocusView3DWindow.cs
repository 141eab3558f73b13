using Tivra.Client.Interaction;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A 3D object's close-up: the window draws no picture but opens the object on the close-up rig, turned by drags and
/// scaled by the wheel; when the message board opens the rig moves the object into the room left beside it.
/// </summary>
public sealed partial class FocusView3DWindow : FocusViewWindow
{
    public const string AddressableKey = "UI/Mobile/Windows/FocusViewWindow_Default";
    public const string BundleSceneNodeKey = "SceneNode";
    public const string BundleManual = "Manual";
    public const string BundleOffset = "Offset";

    private FocusRigGesture m_Gesture = null!;

    /// <summary>The close-up's view model, taken each time the window is enabled.</summary>
    public FocusView3DViewModel? Data { get; private set; }

    protected override void OnEnable()
    {
        Data = DataContext as FocusView3DViewModel;
        if (Data is not null)
        {
            if (Data.FocusViewService?.ViewSystem is { } rig && rig.IsAlive())
            {
                var bundle = new Bundle();
                bundle.Put(BundleSceneNodeKey, Data.TargetSceneNode);
                bundle.Put(BundleManual, Data.TargetIsManual);
                bundle.Put(BundleOffset, Data.TargetOffset);
                rig.OpenFocusView(bundle);
                rig.SetEnableLeanTouch(true);
                m_Gesture.Rig = rig;
            }
            Messenger.Default.Publish(new EnterInputOnlyModeMsg("GetType", true));
        }
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (Data is not null)
        {
            if (Data.FocusViewService?.ViewSystem is { } rig && rig.IsAlive())
            {
                // At shutdown the pointer dispatcher may be gone already; the gestures then need no switching.
                if (QeltPointerEventManager.Instantiated && !QeltPointerEventManager.IsDestroyed)
                    rig.SetEnableLeanTouch(false);
                rig.CloseFocusView();
            }
            m_Gesture.Rig = null;
            Messenger.Default.Publish(new ExitInputOnlyModeMsg());
        }
        base.OnDisable();
    }

    protected override void ShowMessageBoard(object? sender, InteractionEventArgs args)
    {
        base.ShowMessageBoard(sender, args);
        if (!IsMessageBoardShow || !QeltApplication.isMobile || Rig() is not { } rig)
            return;
        if (IsPortrait)
            rig.TranslateForPortraitView(true);
        else
            rig.TranslateForLandscapeView(true);
    }

    protected override void OnMessageBoardHide(object? sender, InteractionEventArgs args)
    {
        base.OnMessageBoardHide(sender, args);
        if (!QeltApplication.isMobile || Rig() is not { } rig)
            return;
        if (IsPortrait)
            rig.TranslateForPortraitView(false);
        else
            rig.TranslateForLandscapeView(false);
    }

    public override void OnScreenOrientationChanged(UIOrientation orientation)
    {
        base.OnScreenOrientationChanged(orientation);
        if (!QeltApplication.isMobile || Rig() is not { } rig)
            return;
        if (!IsMessageBoardShow)
            rig.SetOriginkView();
        else if (orientation != UIOrientation.Portrait)
            rig.SetLandscapeShrinkView();
        else
            rig.SetPortraitShrinkView();
    }

    private Tivra.Client.Objects.FocusView3DSystem? Rig() =>
        ViewModel?.FocusViewService?.ViewSystem is { } rig && rig.IsAlive() ? rig : null;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Data?.Dispose();
        Data = null;
    }
}
