/*
 * Ties the photo's view model to the screen and brackets the time the window is up. OnWindowCreate
 * makes the view model and its bindings, OnEnable puts the space into photo mode and starts the
 * capture, and OnDisplayPhoto and OnCloseWindow answer the view model's requests. OnDisable takes
 * back what OnEnable did, and OnDestroy lets go of the bindings and the view model. A null
 * m_ViewModel means that the dialog service was missing or the window is destroyed; OnEnable and
 * OnDisable then stop after the base call.
 */
using System.Numerics;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Messages;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Profile;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// The photo window: while it is up, touches do nothing in the space and every name label shows; it takes one
/// photo, previews it, and offers saving and sharing.
/// </summary>
public sealed partial class TakePhotoWindow : Window
{
    public const string WindowPath = "UI/Mobile/Windows/TakePhotoWindow";

    private Button m_SaveImageBtn = null!;
    private Button m_ShareImageBtn = null!;
    private Button m_CloseBtn = null!;
    private Node m_Background = null!;
    private RawImage m_PhotoPreviewImg = null!;
    private AspectRatioFitter m_PhotoAspectRatioFitter = null!;
    private LeanConstrainToBoxSetting m_LeanConstrainBox = null!;
    private TakePhotoController m_TakePhotoController = null!;
    private TakePhotoViewModel? m_ViewModel;
    private BindingSet<TakePhotoWindow, TakePhotoViewModel>? m_Bindings;

    public TakePhotoViewModel? ViewModel => m_ViewModel;

    internal TakePhotoController Controller => m_TakePhotoController;

    internal RawImage Preview => m_PhotoPreviewImg;

    internal Button SaveButton => m_SaveImageBtn;

    internal Button ShareButton => m_ShareImageBtn;

    internal Button CloseButton => m_CloseBtn;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        if (Context.Application.GetService<IXRDialogService>() is not { } dialogs)
        {
            Log.Warning("The photo window needs the dialog service.", nameof(TakePhotoWindow));
            return;
        }
        // The player service may be null, and captures are then reported without a motion id. The
        // dialog service may not: the constructor throws on null.
        m_ViewModel = new TakePhotoViewModel(m_TakePhotoController, dialogs,
            Context.Application.GetService<PlayerService>());
        DataContext = m_ViewModel;
        var set = m_Bindings = this.CreateBindingSet<TakePhotoWindow, TakePhotoViewModel>();
        set.Bind(m_CloseBtn).For(v => v.Clicked).To(vm => vm.CloseCmd);
        set.Bind(m_SaveImageBtn).For(v => v.Clicked).To(vm => vm.SavePhotoCmd);
        set.Bind(m_ShareImageBtn).For(v => v.Clicked).To(vm => vm.SharePhotoCmd);
        set.Bind().For(v => v.OnDisplayPhoto).To(vm => vm.ShowPhotoPreviewRequest);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        // The bindings have to stand before OnEnable runs the photo command, or its preview and
        // close requests would find no listener.
        set.Build();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_ViewModel is null)
            return;
        // Input and photo mode change before the command runs, so the space has at least the
        // shutter delay to follow before the picture is taken.
        OccupyInputChannel();
        UIScreen.OnOrientationChanged += OnScreenOrientationChanged;
        Messenger.Default.Publish(new PhotoModeMsg { IsInPhotoMode = true });
        m_ViewModel.TakePhotoCmd.Execute();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // The same test as in OnEnable keeps the two in pairs, so no exit message goes out without
        // its entry. This relies on OnDisable running before OnDestroy clears m_ViewModel.
        if (m_ViewModel is null)
            return;
        CancelOccupyInputChannel();
        Messenger.Default.Publish(new PhotoModeMsg { IsInPhotoMode = false });
        UIScreen.OnOrientationChanged -= OnScreenOrientationChanged;
    }

    // The space's pointer input moves to a channel without actions, so touches do nothing in the scene.
    private static void OccupyInputChannel() =>
        Messenger.Default.Publish(new EnterInputOnlyModeMsg("GetType", true));

    private static void CancelOccupyInputChannel() => Messenger.Default.Publish(new ExitInputOnlyModeMsg());

    private void OnScreenOrientationChanged(UIOrientation orientation) => m_LeanConstrainBox.ResetConstrain();

    private void OnDisplayPhoto(object? sender, InteractionEventArgs e)
    {
        if (e.Context is not Texture2D photo)
            return;
        m_PhotoPreviewImg.Texture = ProfilePictures.ToImage(photo);
        // A photo of 1920 by 1080 gives about 1.78; a height of 0 gives 1 instead of a division by
        // zero.
        m_PhotoAspectRatioFitter.AspectRatio = photo.Height == 0 ? 1f : (float)photo.Width / photo.Height;
        // Body hides these five nodes at the start, so a node added to its list has to be switched
        // on here as well.
        m_Background.SetActive(true);
        m_PhotoPreviewImg.Node.SetActive(true);
        m_SaveImageBtn.Node.SetActive(true);
        m_ShareImageBtn.Node.SetActive(true);
        m_CloseBtn.Node.SetActive(true);
    }

    /// <summary>
    /// Reached from the close button, a successful save and a capture that failed or gave no photo.
    /// Without a UI manager nothing happens.
    /// </summary>
    private void OnCloseWindow(object? sender, InteractionEventArgs e) => UIManager.Instance?.ShowPreviousWindow();

    /// <summary>Puts a moved or zoomed preview back where it started.</summary>
    public void ResetTransform()
    {
        m_PhotoPreviewImg.Node.LocalPosition = Vector3.Zero;
        m_PhotoPreviewImg.Node.LocalScale = Vector3.One;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The bindings go first, so that nothing the view model raises while it is disposed
        // reaches this window. Its Dispose then cancels a running capture and destroys the photo.
        m_Bindings?.Dispose();
        m_Bindings = null;
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
