/*
 * Runs the video close-up by joining three parts: the view model, the controls on the play bar and
 * the picture on the focus rig. OnWindowCreate looks up the services and binds the controls, and
 * OnEnable relies on the view model it stores. While enabled, the window borrows the rig and keeps
 * its mesh fitter and collider resizer; OnDisable hands the rig back. Status and texture arrive
 * through the bound properties, whereas the position is polled in FixedUpdate. OnDestroy drops the
 * bindings and disposes the view model.
 */
using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Objects;
using Tivra.Client.Objects.Media.Video;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Viewport;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Foundation.UI;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A shared video's close-up in the headset: its picture floats ahead on the focus rig for the hands to hold, and
/// the window under it plays, pauses and seeks for who may control the video; anyone else is told so each time it
/// opens. A change of that right closes it.
/// </summary>
public sealed partial class FocusViewPADVideoWindow_VR : Window
{
    public const string AddressableKey = "UI/VR/Windows/FocusViewPADVideoWindow_VR";

    private static readonly Lazy<ILog> s_Log = new(() => LogManager.GetLogger(nameof(FocusViewPADVideoWindow_VR)));

#pragma warning disable IDE1006 // given names, set by the layout
    private Button closeButton = null!;
    private Button playButton = null!;
    private Icon playIconTxt = null!;
    private VideoSilder progressBar = null!;
    private Node progressBarHandle = null!;
#pragma warning restore IDE1006

    private VideoFocusWindowViewModel? m_ViewModel;
    private IFocusViewService? m_FocusViewService;
    private IXRDialogService? m_Dialogs;
    private BindingSet<FocusViewPADVideoWindow_VR, VideoFocusWindowViewModel>? m_Bindings;
    [LeftUnset("taken from the rig's close-up while the window is enabled")]
    private FitMeshByTexture? m_Fitter;
    [LeftUnset("taken from the rig's close-up while the window is enabled")]
    private ResizeBoxColliderByTarget? m_Resizer;
    private Texture? m_Texture;
    /// <summary>
    /// Starts at Idle, so a first bound value of Idle counts as no change and UpdatePlayState does
    /// not run for it.
    /// </summary>
    private VideoViewerStatus m_VideoStatus = VideoViewerStatus.Idle;

    public Button CloseButton => closeButton;

    public Button PlayButton => playButton;

    public Icon PlayIcon => playIconTxt;

    public VideoSilder ProgressBar => progressBar;

    public Node ProgressBarHandle => progressBarHandle;

    public Texture? Texture
    {
        get => m_Texture;
        set
        {
            // Compared by reference: new frames drawn into the same texture object cause no refit,
            // only a different object or null does.
            if (ReferenceEquals(m_Texture, value))
                return;
            m_Texture = value;
            UpdateTexture(value);
            s_Log.Value.Debug("UpdateTexture");
        }
    }

    public VideoViewerStatus VideoStatus
    {
        get => m_VideoStatus;
        set
        {
            if (m_VideoStatus == value)
                return;
            m_VideoStatus = value;
            UpdatePlayState(value);
        }
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        // Either service may be missing; the code that uses them checks for null and then goes on
        // without the rig or the toast.
        var services = Context.Application;
        m_FocusViewService = services.GetService<IFocusViewService>();
        m_Dialogs = services.GetService<IXRDialogService>();
        m_ViewModel = DataContext as VideoFocusWindowViewModel;
        var set = m_Bindings = this.CreateBindingSet<FocusViewPADVideoWindow_VR, VideoFocusWindowViewModel>();
        set.Bind(closeButton).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind().For(v => v.CloseWindow).To(vm => vm.HideWindowRequset);
        set.Bind(this).For(v => v.VideoStatus).To(vm => vm.CurrentVideoStatus);
        set.Bind(this).For(v => v.Texture).To(vm => vm.Texture);
        // Set directly and not through the binding set, so OnDestroy has to clear it by hand. It
        // reads the field at each seek, so a seek after the view model is gone does nothing.
        progressBar.OnSeekChanged = value => m_ViewModel?.SeekCmd?.Execute(value);
        set.Bind(progressBar).For<bool>((v, on) => v.Interactable = on).To(vm => vm.ProgressBarInteractable);
        set.Bind(progressBarHandle).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.ProgressBarInteractable);
        set.Bind(playButton).For(v => v.Clicked).To(vm => vm.PlayCmd);
        // Without the control right the play button's node is switched off altogether, not just
        // disabled.
        set.Bind(playButton.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.CanControl);
        set.Build();
    }

    protected override void OnEnable()
    {
        if (Rig() is { } rig)
        {
            // The close-up is opened before its components are read, since both are taken from the
            // FocusObject the rig has at that point. Without a rig they are set to null, so
            // nothing from an earlier opening is reused.
            rig.OpenFocusView2DVR(m_ViewModel?.Texture, false);
            m_Fitter = rig.FocusObject?.GetComponent<FitMeshByTexture>();
            m_Resizer = rig.FocusObject?.GetComponent<ResizeBoxColliderByTarget>();
            rig.SetEnableObjectManipulator(true);
        }
        else
        {
            m_Fitter = null;
            m_Resizer = null;
        }
        GuiController_VR.Instance?.ForceRecenter();
        if (m_ViewModel is { } viewModel)
        {
            if (viewModel.CurrentVideoStatus != VideoViewerStatus.Play)
            {
                viewModel.PlayCmd.Execute(null);
                // The Texture setter skips an unchanged texture, so reopening with the same one
                // would not refit anything; the mesh and then its collider are fitted here
                // directly.
                m_Fitter?.ApplyTextureToFit(m_Texture, Vector2.One);
                m_Resizer?.Resize();
            }
            // Paired with UnregisterPermissionEvent in OnDisable, so the right is followed only
            // while the window is enabled.
            viewModel.RegisterPermissionEvent();
            if (!viewModel.CanControl)
                m_Dialogs?.ShowLongToast("Interactive/VideoNotAllowToManipulate");
        }
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        if (Rig() is { } rig)
        {
            // Undoes OnEnable in reverse: hand manipulation is switched off before the close-up
            // itself is closed.
            rig.SetEnableObjectManipulator(false);
            rig.CloseFocusView2DVR();
        }
        GuiController_VR.Instance?.ForceRecenter();
        m_ViewModel?.UnregisterPermissionEvent();
        base.OnDisable();
    }

    /// <summary>
    /// Called by the VideoStatus setter on a real change. The icon follows the status even without
    /// a view model; the bar and the picture need one.
    /// </summary>
    private void UpdatePlayState(VideoViewerStatus status)
    {
        playIconTxt.Label = status == VideoViewerStatus.Play ? VideoFocusViewWindow.PauseGlyph
            : VideoFocusViewWindow.PlayGlyph;
        if (m_ViewModel is not { } viewModel)
            return;
        UpdateProgressBarPosition(viewModel.Position, false);
        UpdateProgressBarDuration(viewModel.Duration);
        UpdateTexture(viewModel.Texture);
    }

    private void UpdateTexture(Texture? texture)
    {
        if (texture is null)
            return;
        // The "or" belongs to the pattern, so this reads as (Play or Idle) and a live fitter. Idle
        // counts because a texture can arrive before the first status change. In other states the
        // mesh keeps its fit, while the collider below is still resized.
        if (m_VideoStatus is VideoViewerStatus.Play or VideoViewerStatus.Idle && m_Fitter.IsAlive())
            m_Fitter!.ApplyTextureToFit(texture, Vector2.One);
        if (m_Resizer.IsAlive())
            m_Resizer!.Resize();
    }

    protected override void FixedUpdate()
    {
        // Playback raises no event here for its position, so the bar is moved by polling on each
        // fixed step.
        if (m_ViewModel is { } viewModel)
            UpdateProgressBarPosition(viewModel.Position, false);
    }

    private void UpdateProgressBarPosition(long position, bool force)
    {
        // A negative position is ignored, and a bar the user is holding is left alone, or playback
        // would pull it out of the hand. Passing force skips both checks.
        if (!force && (position < 0 || progressBar.IsControled))
            return;
        // Set without notifying, so that following playback is not taken for a seek by the user.
        progressBar.SetValueWithoutNotify(position);
    }

    private void UpdateProgressBarDuration(long duration)
    {
        // Until a positive duration is known the bar keeps its earlier range, at first the
        // layout's 0 to 1. With a duration of 90000 it runs from 0 to 90000, and a position of
        // 45000 stands in the middle.
        if (duration <= 0)
            return;
        progressBar.MinValue = 0;
        progressBar.MaxValue = duration;
    }

    /// <summary>Dismisses this window: its close button and a change of the control right both end here.</summary>
    public void CloseWindow(object? sender, InteractionEventArgs args) => Dismiss();

    /// <summary>
    /// Looked up at each use rather than cached, because the view system can be destroyed while the
    /// service remains; callers then get null and skip the rig.
    /// </summary>
    private Tivra.Client.Objects.FocusView3DSystem? Rig() =>
        m_FocusViewService?.ViewSystem is { } rig && rig.IsAlive() ? rig : null;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        progressBar.OnSeekChanged = null;
        m_Bindings?.Dispose();
        m_Bindings = null;
        // The window ends its view model's life here, so the model must not be shared with
        // anything that outlives the window.
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
