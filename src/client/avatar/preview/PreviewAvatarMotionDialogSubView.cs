/*
 * Drives one of the preview's two layouts: it fills in the texts, shows the stage's texture and
 * fades the replay control. The window calls Initialize on both layouts with the same model and
 * previewer, so checks on ActiveInHierarchy keep the hidden one from replaying or fading its
 * picture. A replay press travels from the button through the model's command and request to
 * OnPlayMotion and on to the previewer. Confirm and cancel go through Answer, which runs the
 * model's method and then dismisses the window.
 */
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Preview;

/// <summary>One layout of the motion preview: the picture, the texts, replay, confirm and cancel.</summary>
public sealed partial class PreviewAvatarMotionDialogSubView : View
{
    private const float FadeInSeconds = 0.5f;
    private const float IconSeconds = 0.2f;

    /// <summary>What the picture says when the stage gave up.</summary>
    public const string FailedTerm = "AvatarMotion/PreviewFailed";

    private Label m_Title = null!;
    private Localize m_TitleLoc = null!;
    private Label m_Message = null!;
    private Localize m_MessageLoc = null!;
    private Label m_ConfirmText = null!;
    private Localize m_ConfirmLoc = null!;
    private Label m_CancelText = null!;
    private Localize m_CancelLoc = null!;
    private RawImage m_Image = null!;
    private Label m_Failed = null!;
    private Button m_ConfirmButton = null!;
    private Button m_CancelButton = null!;
    private Button m_PlayMotionButton = null!;
    private Graphic m_ReplayIcon = null!;
    private Color m_ReplayDisableColor = new(1, 1, 1, 0);
    private Color m_ReplayEnableColor = new(1, 1, 1, 1);
    private Graphic m_ReplayDisc = null!;
    /// <summary>
    /// The disc's full-strength colour, taken from the theme in Compose. FadeReplay scales its
    /// alpha afresh on each call; overwriting it with a faded value would make later fades
    /// compound.
    /// </summary>
    private Color m_ReplayDiscColor;
    private PreviewAvatarMotionDialogViewModel? m_ViewModel;
    [LeftUnset("Given by the window when it gets its view model")]
    private PreviewAvatarMotionDialogWindow? m_DialogWindow;
    [LeftUnset("Given by the window when it gets its view model")]
    private UIAvatarMotionPreviewer? m_MotionPreviewer;
    /// <summary>
    /// Keeps the OnPlayMotionFinished subscription paired across repeated enabling and disabling,
    /// so the handler is never added twice.
    /// </summary>
    private bool m_Listening;

    public Label? Title => m_Title;

    public Button? ConfirmButton => m_ConfirmButton;

    public Button? CancelButton => m_CancelButton;

    public Button? PlayMotionButton => m_PlayMotionButton;

    public Graphic? ReplayIcon => m_ReplayIcon;

    public RawImage? Image => m_Image;

    /// <summary>The line over the picture that says the preview could not be shown.</summary>
    public Label Failed => m_Failed;

    /// <summary>
    /// Adds listeners without removing earlier ones, so it must run once per layout; the window
    /// ensures that by calling it only when it first finds its previewer.
    /// </summary>
    public void Initialize(PreviewAvatarMotionDialogWindow window, PreviewAvatarMotionDialogViewModel viewModel,
        UIAvatarMotionPreviewer motionPreviewer)
    {
        m_DialogWindow = window;
        m_ViewModel = viewModel;
        m_MotionPreviewer = motionPreviewer;
        DataContext = viewModel;
        var set = this.CreateBindingSet<PreviewAvatarMotionDialogSubView, PreviewAvatarMotionDialogViewModel>();
        if (m_PlayMotionButton is not null)
            set.Bind(m_PlayMotionButton).For(v => v.Clicked).To(vm => vm.PlayMotionCmd);
        // Ties the model's request to the OnPlayMotion handler, so raising the request from the
        // command ends up in this view.
        set.Bind().For(v => v.OnPlayMotion).To(vm => vm.OnPlayMotionRequest);
        set.Build();
        if (m_Title is not null && m_TitleLoc is not null)
            TermText.Apply(m_Title, m_TitleLoc, viewModel.Title);
        if (m_Message is not null && m_MessageLoc is not null)
            TermText.Apply(m_Message, m_MessageLoc, viewModel.Message);
        ApplyButton(m_ConfirmButton, m_ConfirmText, m_ConfirmLoc, viewModel.Confirm);
        ApplyButton(m_CancelButton, m_CancelText, m_CancelLoc, viewModel.Cancel);
        m_ConfirmButton?.Clicked.AddListener(Button_OnConfirmClick);
        m_CancelButton?.Clicked.AddListener(Button_OnCancelClick);
        motionPreviewer.OnReady += OnPreviewReady;
        motionPreviewer.OnFailed += OnPreviewFailed;
        // OnFailed is raised only once. A stage that gave up before this layout subscribed would
        // go unnoticed without reading the flag.
        if (motionPreviewer.IsFailed)
            OnPreviewFailed();
    }

    public void Button_OnConfirmClick() => Answer(static model => model.OnConfirmClick());

    public void Button_OnCancelClick() => Answer(static model => model.OnCancelClick());

    /// <summary>
    /// The previewer reports a motion as playing from its creation, so the replay control normally
    /// starts out invisible and unpressable. With no target colour, FadeReplay sets the state at
    /// once.
    /// </summary>
    protected override void Start()
    {
        if (m_MotionPreviewer is not null)
            FadeReplay(m_MotionPreviewer.IsMotionPlaying ? m_ReplayDisableColor : m_ReplayEnableColor, null, 0f);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_MotionPreviewer is not null && !m_Listening)
        {
            m_Listening = true;
            m_MotionPreviewer.OnPlayMotionFinished += OnMotionFinished;
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (m_MotionPreviewer is not null && m_Listening)
        {
            m_Listening = false;
            m_MotionPreviewer.OnPlayMotionFinished -= OnMotionFinished;
        }
    }

    /// <summary>
    /// The ready and failed handlers stay attached while the layout is hidden, so that it too
    /// receives the texture or the failure line. They are therefore removed here and not in
    /// OnDisable.
    /// </summary>
    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_MotionPreviewer?.OnReady -= OnPreviewReady;
        m_MotionPreviewer?.OnFailed -= OnPreviewFailed;
    }

    /// <summary>
    /// Takes the model's method as a delegate so that both buttons share one guard and one
    /// dismissal. Before Initialize has supplied the model and window, a press does nothing.
    /// </summary>
    private void Answer(Action<PreviewAvatarMotionDialogViewModel> answer)
    {
        // Once answered (or while leaving) a press must not run a callback again.
        if (m_ViewModel is null or { Closed: true } || m_DialogWindow is null ||
            !DialogParts.TakesPresses(m_DialogWindow))
            return;
        try
        {
            answer(m_ViewModel);
        }
        catch (Exception)
        {
            // Nothing may keep the dialog open.
        }
        // Reached whether the callback returned or threw; only the guard at the top skips it.
        m_DialogWindow.Dismiss();
    }

    private void OnPlayMotion(object? sender, InteractionEventArgs args)
    {
        // Both layouts hear the request; only the one on show replays.
        if (m_MotionPreviewer is null || m_MotionPreviewer.IsMotionPlaying || !Node.ActiveInHierarchy)
            return;
        FadeReplay(m_ReplayEnableColor, m_ReplayDisableColor, IconSeconds);
        m_MotionPreviewer.PlayMotion();
    }

    /// <summary>
    /// Runs the fade of OnPlayMotion backwards. The target alpha is 1, so the button takes presses
    /// as soon as the fade begins.
    /// </summary>
    private void OnMotionFinished() => FadeReplay(m_ReplayDisableColor, m_ReplayEnableColor, IconSeconds);

    /// <summary>
    /// Puts the replay icon in a colour, and fades it to another when given; the disc under it follows the icon's
    /// alpha, so no empty disc stands on the picture while the motion plays, and takes presses only once the icon
    /// is on its way back.
    /// </summary>
    private void FadeReplay(Color from, Color? to, float seconds)
    {
        // Without a target, the starting colour is also the final state. For example, a from alpha
        // of 0 and no target give 0 > 0, which is false, so the button is off.
        var end = to ?? from;
        if (m_ReplayIcon is not null)
        {
            m_ReplayIcon.Color = from;
            if (to is { } icon)
                m_ReplayIcon.TweenColor(icon, seconds);
        }
        // Multiplies the two alphas so the disc keeps its own translucency: with a disc alpha of
        // 0.8, an icon alpha of 1 gives 0.8 and an icon alpha of 0 gives 0.
        m_ReplayDisc.Color = m_ReplayDiscColor.WithAlpha(m_ReplayDiscColor.A * from.A);
        if (to is not null)
            m_ReplayDisc.TweenColor(m_ReplayDiscColor.WithAlpha(m_ReplayDiscColor.A * end.A), seconds);
        m_PlayMotionButton?.Interactable = end.A > 0f;
    }

    /// <summary>
    /// A null texture turns the image off instead of drawing an empty one. A hidden layout takes
    /// the texture too but keeps its current alpha, since only the layout on show fades in.
    /// </summary>
    private void OnPreviewReady(RenderTexture? texture)
    {
        if (m_Image is null)
            return;
        m_Image.RenderTexture = texture;
        m_Image.Enabled = texture is not null;
        if (Node.ActiveInHierarchy)
        {
            m_Image.Color = m_Image.Color.WithAlpha(0);
            m_Image.TweenColor(m_Image.Color.WithAlpha(1), FadeInSeconds);
        }
    }

    private void OnPreviewFailed() => m_Failed.Node.SetActive(true);

    /// <summary>
    /// An empty text hides the whole button: "" has length 0, so the node goes inactive and the
    /// dialog can be shown with one button. Without a label or localizer, the text and visibility
    /// stay as they were.
    /// </summary>
    private static void ApplyButton(Button? button, Label? label, Localize? localize, string value)
    {
        if (label is null || localize is null)
            return;
        TermText.Apply(label, localize, value);
        button?.Node.SetActive(value.Length > 0);
    }
}
