/*
 * Owns the view model, the stage and the two layouts of one open preview. Setting ViewModel makes
 * PreparePreview instantiate the stage, give it the motion id and initialise both layouts with it.
 * Once the stage reports that it is ready, the window asks it to play after a short delay. An
 * orientation follower switches the layout and the card's width, and OnDestroy releases the
 * follower, the stage and the model.
 */
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Preview;

/// <summary>Shows a live preview of one avatar motion in a portrait or a landscape layout.</summary>
public sealed partial class PreviewAvatarMotionDialogWindow : Window, IDialogWindow<PreviewAvatarMotionDialogViewModel>
{
    private float m_PlayMotionDelay = 0.5f;
    private PreviewAvatarMotionDialogSubView m_PortraitView = null!;
    private PreviewAvatarMotionDialogSubView m_LandscapeView = null!;
    [LeftUnset("None where the preview stage is not registered; the dialog then shows no avatar.")]
    private Node? m_PreviewObjectTemplate;
    [LeftUnset("Made from the preview template when a view model arrives")]
    private Node? m_PreviewerSceneNode;
    private PreviewAvatarMotionDialogViewModel? m_ViewModel;
    [LeftUnset("Found in the preview scene when a view model arrives")]
    private UIAvatarMotionPreviewer? m_Previewer;
    private WindowOrientationFollower? m_OrientationFollower;
    private RectTransform m_Card = null!;
    private float m_PortraitWidth;
    private float m_LandscapeWidth;

    public PreviewAvatarMotionDialogSubView? PortraitView => m_PortraitView;

    public PreviewAvatarMotionDialogSubView? LandscapeView => m_LandscapeView;

    public UIAvatarMotionPreviewer? Previewer => m_Previewer;

    public PreviewAvatarMotionDialogViewModel? ViewModel
    {
        get => m_ViewModel;
        set
        {
            // The window owns its model, so a replaced one is disposed here. Assigning the same
            // instance again must not dispose it, hence the comparison.
            if (m_ViewModel is not null && m_ViewModel != value)
                m_ViewModel.Dispose();
            m_ViewModel = value;
            DataContext = value;
            if (value is not null)
                PreparePreview(value);
        }
    }

    /// <summary>
    /// Only dismisses the window, without calling the model's OnCancelClick from here; a window
    /// already dismissed is left alone.
    /// </summary>
    public void Cancel()
    {
        if (!Dismissed)
            Dismiss();
    }

    /// <summary>
    /// Every orientation other than Portrait gets the landscape layout, so exactly one of the two
    /// is active after a call. Only the card's width changes; its height is kept.
    /// </summary>
    public void OnScreenOrientationChanged(UIOrientation orientation)
    {
        m_PortraitView?.Node.SetActive(orientation == UIOrientation.Portrait);
        m_LandscapeView?.Node.SetActive(orientation != UIOrientation.Portrait);
        if (m_Card is not null)
        {
            var width = orientation == UIOrientation.Portrait ? m_PortraitWidth : m_LandscapeWidth;
            m_Card.SizeDelta = m_Card.SizeDelta with { X = width };
        }
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        WindowType = WindowType.Dialog;
        // Subscribes only if a view model has already brought a previewer, so the model has to be
        // set first for the delayed playback to start from this window.
        m_Previewer?.OnReady += OnPreviewReady;
        m_OrientationFollower ??= new WindowOrientationFollower(this, OnScreenOrientationChanged);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_OrientationFollower?.Dispose();
        m_Previewer?.OnReady -= OnPreviewReady;
        // The stage is not a child of the window and would outlive it unless destroyed here.
        if (m_PreviewerSceneNode.IsAlive())
            Destroy(m_PreviewerSceneNode!);
        m_ViewModel?.Dispose();
    }

    /// <summary>
    /// Each step runs only while its field is still null, so a later assignment neither creates a
    /// second stage nor adds the layouts' listeners twice.
    /// </summary>
    private void PreparePreview(PreviewAvatarMotionDialogViewModel model)
    {
        if (m_PreviewerSceneNode is null && m_PreviewObjectTemplate is not null)
        {
            // The stage lives beside the window, not in its canvas.
            m_PreviewerSceneNode = Node.Instantiate(m_PreviewObjectTemplate);
            m_PreviewerSceneNode.Name = m_PreviewObjectTemplate.Name;
        }
        if (m_Previewer is null && m_PreviewerSceneNode?.GetComponent<UIAvatarMotionPreviewer>() is { } previewer)
        {
            m_Previewer = previewer;
            // Must be set before the stage's Start, which begins the loading that looks the motion
            // up by this id.
            previewer.MotionId = model.MotionId;
            m_PortraitView?.Initialize(this, model, previewer);
            m_LandscapeView?.Initialize(this, model, previewer);
        }
    }

    /// <summary>
    /// The previewer marks itself ready before it raises OnReady, so its PlayMotion does not drop
    /// this call. The texture is ignored here because the layouts receive it through their own
    /// handlers.
    /// </summary>
    private void OnPreviewReady(Tivra.Engine.Rendering.RenderTexture? texture) =>
        m_Previewer?.PlayMotion(m_PlayMotionDelay);
}
