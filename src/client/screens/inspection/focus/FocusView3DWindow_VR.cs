using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A 3D object's close-up in the headset: a copy of the object floats on the focus rig for the hands to hold and
/// turn, while the window offers only its close button.
/// </summary>
public sealed partial class FocusView3DWindow_VR : Window
{
    public const string AddressableKey = "UI/VR/Windows/FocusViewWindow_VR";

#pragma warning disable IDE1006 // given name, set by the layout
    private Button CloseButton = null!;
#pragma warning restore IDE1006

    private BindingSet<FocusView3DWindow_VR, FocusView3DViewModel>? m_Bindings;

    /// <summary>The close-up's view model, taken each time the window is enabled.</summary>
    public FocusView3DViewModel? Data { get; private set; }

    public Button Close => CloseButton;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = m_Bindings = this.CreateBindingSet<FocusView3DWindow_VR, FocusView3DViewModel>();
        set.Bind(CloseButton).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Build();
    }

    protected override void OnEnable()
    {
        Data = DataContext as FocusView3DViewModel;
        if (Data is null)
        {
            base.OnEnable();
            return;
        }
        if (Data.FocusViewService?.ViewSystem is { } rig && rig.IsAlive())
        {
            var bundle = new Bundle();
            bundle.Put(FocusView3DWindow.BundleSceneNodeKey, Data.TargetSceneNode);
            bundle.Put(FocusView3DWindow.BundleManual, Data.TargetIsManual);
            bundle.Put(FocusView3DWindow.BundleOffset, Data.TargetOffset);
            rig.OpenFocusView(bundle);
            rig.SetEnableObjectManipulator(true);
        }
        GuiController_VR.Instance?.ForceRecenter();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (Data?.FocusViewService?.ViewSystem is { } rig && rig.IsAlive())
        {
            rig.SetEnableObjectManipulator(false);
            rig.CloseFocusView();
        }
        GuiController_VR.Instance?.ForceRecenter();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
        Data?.Dispose();
        Data = null;
    }
}
