/*
 * Binds the buttons and the picture that Compose stores in the view fields to an
 * AvatarEditor_MainViewModel, so those fields must be filled before OnWindowCreate runs. Clicks
 * travel to the view model as commands. It answers through two requests: one dismisses the window,
 * the other starts a routine that offers another upload. Destroying the window stops its routines
 * and disposes the view model.
 */
using System.Collections;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>The editor's main screen: the live preview, done and edit, and back and reset or cancel.</summary>
public sealed partial class AvatarEditor_MainWindow : Window
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Windows/AvatarEditor_MainWindow";

    private RawImage m_AvatarTexture = null!;
    private Button m_BtnBack = null!;
    private Button m_BtnDone = null!;
    private Button m_BtnResetAvatar = null!;
    private Button m_BtnCancel = null!;
    private Button m_BtnEditAvatar = null!;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        WindowType = WindowType.Full;
        var set = this.CreateBindingSet<AvatarEditor_MainWindow, AvatarEditor_MainViewModel>();
        set.Bind(m_AvatarTexture).For<Texture?>(ShowTexture).To(vm => vm.CurrentTexture);
        set.Bind(m_BtnBack).For(v => v.Clicked).To(vm => vm.BackCmd);
        set.Bind(m_BtnBack).For<bool>((v, on) => v.Node.SetActive(on)).To(vm => vm.IsFromHome);
        set.Bind(m_BtnDone).For(v => v.Clicked).To(vm => vm.UploadAvatarCmd);
        set.Bind(m_BtnResetAvatar).For(v => v.Clicked).To(vm => vm.ResetAvatarCmd);
        set.Bind(m_BtnResetAvatar).For<bool>((v, on) => v.Node.SetActive(on)).To(vm => vm.IsFromHome);
        set.Bind(m_BtnCancel).For(v => v.Clicked).To(vm => vm.CancelCmd);
        // Cancel is the inverse of back and reset: with IsFromHome true those two show and cancel
        // hides, with false only cancel shows.
        set.Bind(m_BtnCancel).For<bool>((v, on) => v.Node.SetActive(on)).ToExpression(vm => !vm.IsFromHome);
        set.Bind(m_BtnEditAvatar).For(v => v.Clicked).To(vm => vm.AppearancesCmd);
        set.Bind().For(v => v.OnDismissWindow).To(vm => vm.DismissRequest);
        set.Bind().For(v => v.OnRetryToUpload).To(vm => vm.RetryToUploadRequest);
        set.Build();
    }

    protected override void OnDestroy()
    {
        // Routines stop before the view model is disposed, so a retry offer still waiting cannot
        // reach it afterwards.
        StopAllRoutines();
        base.OnDestroy();
        if (DataContext is AvatarEditor_MainViewModel viewModel)
            viewModel.Dispose();
    }

    /// <summary>A render texture shows live; a still picture as it is.</summary>
    internal static void ShowTexture(RawImage image, Texture? texture)
    {
        // Both targets are written on each change, so swapping the live texture for the frozen
        // copy clears the live one, and null clears both.
        image.RenderTexture = texture as RenderTexture;
        image.Texture = texture is Texture2D still ? Sprite.ImageFromTexture(still) : null;
    }

    private void OnDismissWindow(object? sender, InteractionEventArgs e)
    {
        StopAllRoutines();
        Dismiss();
        e.Callback();
    }

    private void OnRetryToUpload(object? sender, InteractionEventArgs e)
    {
        StartRoutine(RetryToUpload());
        e.Callback();
    }

    /// <summary>
    /// Trying again calls UploadAvatarFormat rather than UploadAvatar, so the frozen picture stays
    /// and is not copied a second time.
    /// </summary>
    private IEnumerator RetryToUpload() =>
        UploadRetry.Offer(() =>
            DataContext is AvatarEditor_MainViewModel viewModel
                ? (viewModel.UploadAvatarFormat, viewModel.UploadRefusal)
                : null);
}
