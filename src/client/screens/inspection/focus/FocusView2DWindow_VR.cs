using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A flat close-up in the headset (an image board, a shared image, a competition entry): the first picture floats
/// ahead on the focus rig, where the hands can hold it, while the window offers only its close button.
/// </summary>
public partial class FocusView2DWindow_VR : Window
{
    public const string AddressableKey = "UI/VR/Windows/PosterFocusView2DWindow_VR";

    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(nameof(FocusView2DWindow_VR)));

#pragma warning disable IDE1006 // given name, set by the layout
    protected Button BtnClose = null!;
#pragma warning restore IDE1006

    private BindingSet<FocusView2DWindow_VR, FocusView2DViewModel>? m_Bindings;

    /// <summary>The view model taken when the window was last enabled.</summary>
    public FocusView2DViewModel? ViewModel { get; private set; }

    public Button CloseButton => BtnClose;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = m_Bindings = this.CreateBindingSet<FocusView2DWindow_VR, FocusView2DViewModel>();
        set.Bind(BtnClose).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Build();
    }

    protected override void OnEnable()
    {
        ViewModel = DataContext as FocusView2DViewModel;
        if (ViewModel is { Textures: [var first, ..] } viewModel)
        {
            if (viewModel.FocusViewService?.ViewSystem is { } rig && rig.IsAlive())
            {
                rig.OpenFocusView2DVR(first, false);
                rig.SetEnableObjectManipulator(true);
            }
            GuiController_VR.Instance?.ForceRecenter();
            base.OnEnable();
            return;
        }
        base.OnEnable();
        s_Log.Value.Warn("OnEnable : the view model is missing or has no texture.");
    }

    protected override void OnDisable()
    {
        if (ViewModel?.FocusViewService?.ViewSystem is { } rig && rig.IsAlive())
        {
            // The hands let go before the close-up goes.
            rig.SetEnableObjectManipulator(false);
            rig.CloseFocusView2DVR();
        }
        GuiController_VR.Instance?.ForceRecenter();
        base.OnDisable();
    }

    // The view model stays subscribed to the object until disposed: a later removal of the object would otherwise
    // bring back the root window over whatever is open then.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
        (ViewModel ?? DataContext as FocusView2DViewModel)?.Dispose();
        ViewModel = null;
    }
}
