using Tivra.Client.Media;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A video board's close-up in the headset: the board's video floats ahead on the focus rig for the hands to hold,
/// and the window under it plays, pauses, seeks and sets the volume exactly as the phone's board close-up does.
/// </summary>
public sealed partial class FocusViewVideoWindow_VR : Window
{
    public const string AddressableKey = "UI/VR/Windows/FocusViewVideoWindow_VR";

    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(nameof(FocusViewVideoWindow_VR)));

#pragma warning disable IDE1006 // given names, set by the layout
    private Button CloseBtn = null!;
    private Button PlayButton = null!;
    private Icon PlayIconTxt = null!;
    private VideoSilder ProgressBar = null!;
    private VideoSilder VolumeSlider = null!;
    private Icon VolumeIconTxt = null!;
    private string[] VolumeIconTxts = [];
#pragma warning restore IDE1006

    private BindingSet<FocusViewVideoWindow_VR, FocusViewVideoViewModel>? m_Bindings;
    private FocusViewVideoViewModel? m_ViewModel;
    private int m_Volume = -1;

    public Button CloseButton => CloseBtn;

    public Button Play => PlayButton;

    public Icon PlayIcon => PlayIconTxt;

    public VideoSilder Progress => ProgressBar;

    public VideoSilder Volumes => VolumeSlider;

    public Icon VolumeIcon => VolumeIconTxt;

    /// <summary>The player's volume 0 to 100; a change updates the volume icon.</summary>
    public int Volume
    {
        get => m_Volume;
        set
        {
            if (m_Volume == value)
                return;
            m_Volume = value;
            UpdateVolumeDisplay(value);
        }
    }

    /// <summary>The board's player, bound from the view model.</summary>
    public VideoPlayer? Player { get; set; }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = m_Bindings = this.CreateBindingSet<FocusViewVideoWindow_VR, FocusViewVideoViewModel>();
        set.Bind(CloseBtn).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind(PlayButton).For(v => v.Clicked).To(vm => vm.PlayCmd);
        ProgressBar.OnSeekChanged = value => m_ViewModel?.SeekCmd.Execute(value);
        VolumeSlider.OnSeekChanged = value => m_ViewModel?.VolumeCmd.Execute(value);
        set.Bind(this).For(v => v.Volume).To(vm => vm.Volume);
        set.Bind(this).For(v => v.Player).To(vm => vm.VideoPlayer);
        set.Bind().For(v => v.SetIconStatus).To(vm => vm.PlayRequest);
        set.Build();
        m_ViewModel = DataContext as FocusViewVideoViewModel;
        if (Player is { } player)
        {
            ProgressBar.MaxValue = (float)player.GetDurationMs();
            PlayIconTxt.Label = player.IsPlaying() ? VideoFocusViewWindow.PauseGlyph : VideoFocusViewWindow.PlayGlyph;
        }
    }

    /// <summary>The silent glyph at 0, the low one up to 50, the high one above.</summary>
    public void UpdateVolumeDisplay(int volume)
    {
        if (VolumeIconTxts.Length < 3)
            return;
        VolumeIconTxt.Label = volume == 0 ? VolumeIconTxts[0] : volume < 51 ? VolumeIconTxts[1] : VolumeIconTxts[2];
    }

    // The framework's own enabling and disabling run as in the other close-ups: they finish a running transition.
    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_ViewModel is not { } viewModel)
            return;
        viewModel.InFocusViewMode = true;
        if (viewModel.FocusViewService?.ViewSystem is { } rig && rig.IsAlive())
        {
            rig.OpenFocusViewVideoVR(viewModel, ProgressBar, PlayIconTxt);
            rig.SetEnableObjectManipulator(true);
        }
        GuiController_VR.Instance?.ForceRecenter();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_ViewModel is not { } viewModel)
            return;
        viewModel.InFocusViewMode = false;
        if (viewModel.FocusViewService?.ViewSystem is { } rig && rig.IsAlive())
        {
            rig.SetEnableObjectManipulator(false);
            rig.CloseFocusViewVideoVR();
        }
        GuiController_VR.Instance?.ForceRecenter();
    }

    protected override void Update()
    {
        if (ProgressBar.IsAlive() && !ProgressBar.IsControled && Player is { } player)
            ProgressBar.SetValueWithoutNotify((float)player.GetCurrentTimeMs());
    }

    /// <summary>Shows pause while the request carries true, play otherwise.</summary>
    public void SetIconStatus(object? sender, InteractionEventArgs args) =>
        PlayIconTxt.Label = args.Context is true ? VideoFocusViewWindow.PauseGlyph : VideoFocusViewWindow.PlayGlyph;

    // The view model follows the board's player until it is disposed: destroying the window ends that.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        ProgressBar.OnSeekChanged = null;
        VolumeSlider.OnSeekChanged = null;
        m_Bindings?.Dispose();
        m_Bindings = null;
        (m_ViewModel ?? DataContext as FocusViewVideoViewModel)?.Dispose();
        m_ViewModel = null;
        s_Log.Value.Debug("OnDestroy");
    }
}
