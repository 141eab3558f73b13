/*
 * Shows a one-page tutorial and reports the user's answer to its view model. Creating the window
 * binds the picture, its placeholders and the frame's shape; assigning ViewModel sets the
 * DataContext and writes the texts, the toggle and the listeners directly. The toggle passes its
 * state to the view model, and OK has the view model store the flag and run its callback before
 * the window is dismissed, while Cancel dismisses without either. The window owns the view model:
 * it disposes the old one on replacement and the current one when destroyed.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Explains a feature once: title, message, an optional picture, a not-show-again toggle and OK.</summary>
public sealed partial class TutorialDialogWindow : BaseTutorialDialogWindow
{
    public const string TemplateKey = "UI/Mobile/Widgets/TutorialDialog";
    public const string TemplateKey_VR = "UI/VR/Widgets/TutorialDialog_VR";

    private Label m_Title = null!;
    private Localize m_TitleLoc = null!;
    private Label m_Message = null!;
    private Localize m_MessageLoc = null!;
    private Label m_ConfirmText = null!;
    private Localize m_ConfirmLoc = null!;
    private Node m_ImageArea = null!;
    private RawImage m_Image = null!;
    private AspectRatioFitter m_ImageRatioFitter = null!;
    private Image m_ImagePlaceholder = null!;
    private Image m_ImagePlaceholder2 = null!;
    private Toggle m_NotShowAgainToggle = null!;
    private Button m_ConfirmButton = null!;
    private RectTransform m_DialogLayout = null!;
    private LayoutElement m_ContentLayoutElement = null!;
    private TutorialDialogViewModel? m_ViewModel;

    /// <summary>
    /// Counted by SetContentHeigh only while the title is active; it adds nothing until a caller
    /// sets it.
    /// </summary>
    public float TitleHeight { get; set; }

    public float DescriptionHeight { get; set; }

    /// <summary>
    /// The room allowed on top of the minimum height when the screen is not in portrait.
    /// </summary>
    public float LandscapeHeight { get; set; }

    public Label? Title => m_Title;

    public Label? Message => m_Message;

    public Label? ConfirmText => m_ConfirmText;

    public Node? ImageArea => m_ImageArea;

    public RawImage? Image => m_Image;

    public AspectRatioFitter? ImageRatioFitter => m_ImageRatioFitter;

    public Image? ImagePlaceholder => m_ImagePlaceholder;

    public Toggle? NotShowAgainToggle => m_NotShowAgainToggle;

    public Button? ConfirmButton => m_ConfirmButton;

    public override BaseTutorialDialogViewModel? ViewModel
    {
        get => m_ViewModel;
        set
        {
            // Assigning the same view model again refreshes the view without disposing it; a
            // different one, or null, ends the old one together with its pending picture load.
            if (m_ViewModel is not null && m_ViewModel != value)
                m_ViewModel.Dispose();
            m_ViewModel = value as TutorialDialogViewModel;
            DataContext = m_ViewModel;
            if (m_ViewModel is not null)
                UpdateView(m_ViewModel);
        }
    }

    /// <summary>Confirms: stores the flag and runs the callback, then leaves whatever they did.</summary>
    public void Button_OnClick()
    {
        // A second press while the dialog leaves must not store or run anything again.
        if (!DialogParts.TakesPresses(this) || m_ViewModel is null or { Closed: true })
            return;
        try
        {
            m_ViewModel.OnConfirmClick();
        }
        catch (Exception)
        {
            // Nothing may keep the dialog open.
        }
        Dismiss();
    }

    public void Toggle_OnValueChanged(bool isOn)
    {
        try
        {
            // The state goes in through this method and not the NotShowAgainValue setter, which
            // would raise a change notice.
            m_ViewModel?.OnToggleValueChanged(isOn);
        }
        catch (Exception)
        {
            // A toggle must never break the dialog.
        }
    }

    public override void Cancel()
    {
        if (!Dismissed)
            Dismiss();
    }

    /// <summary>Fits the content's height to the parts on show; landscape caps it.</summary>
    public void SetContentHeigh()
    {
        if (m_ContentLayoutElement is null)
            return;
        // For example, a minimum of 100, a picture of 200, a title of 40 and a message of 60 add
        // up to 400. Outside portrait, with LandscapeHeight at 250, the cap is 100 + 250 = 350.
        var height = m_ContentLayoutElement.MinHeight;
        if (m_ImageArea is { ActiveSelf: true })
            height += m_ImageArea.GetOrAddComponent<RectTransform>().Size.Y;
        if (m_TitleLoc is { Node.ActiveSelf: true })
            height += TitleHeight;
        if (m_MessageLoc is { Node.ActiveSelf: true })
            height += DescriptionHeight;
        if (UIScreen.Orientation != UIOrientation.Portrait)
            height = MathF.Min(height, m_ContentLayoutElement.MinHeight + LandscapeHeight);
        m_ContentLayoutElement.PreferredHeight = height;
        if (m_DialogLayout is not null)
            LayoutRebuilder.ForceRebuildLayoutImmediate(m_DialogLayout);
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        WindowType = WindowType.Dialog;
        var set = this.CreateBindingSet<TutorialDialogWindow, TutorialDialogViewModel>();
        if (m_Image is not null)
        {
            // A held picture and a loaded one both end up in the view model's Image, so this one
            // binding serves either source.
            set.Bind(m_Image).For(v => v.Texture).To(vm => vm.Image);
            set.Bind(m_Image).For(v => v.Enabled).ToExpression(vm => vm.Image != null);
        }
        if (m_ImageArea is not null)
            set.Bind(m_ImageArea).For<bool>((area, on) => area.SetActive(on)).To(vm => vm.ShowImageArea);
        // No picture, or one of height 0, gives the ratio 1 and avoids a division by zero; 1600 by
        // 900 gives about 1.78. The cast to float comes before the division, as whole numbers
        // would give 1.
        if (m_ImageRatioFitter is not null)
            set.Bind(this).For<float>((window, ratio) => window.FitPicture(ratio))
                .ToExpression(vm => vm.Image == null || vm.Image.Height == 0 ? 1f
                    : (float)vm.Image.Width / vm.Image.Height);
        // Tests the opposite of the picture's own binding, so either the placeholders or the
        // picture are enabled.
        if (m_ImagePlaceholder is not null)
            set.Bind(m_ImagePlaceholder).For(v => v.Enabled).ToExpression(vm => vm.Image == null);
        if (m_ImagePlaceholder2 is not null)
            set.Bind(m_ImagePlaceholder2).For(v => v.Enabled).ToExpression(vm => vm.Image == null);
        set.Build();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Disposing the view model aborts a picture still loading and releases the address it took
        // from the cache.
        m_ViewModel?.Dispose();
    }

    private void FitPicture(float ratio)
    {
        // With 320 units of width inside the margins, a ratio of 2 asks for a height of 160, and
        // the ratio 1 used without a picture asks for a square of 320.
        m_ImageRatioFitter!.AspectRatio = ratio;
        // Inside the card's column the fitter cannot set the height, so the frame asks for it.
        if (m_ImageArea?.GetComponent<LayoutElement>() is { } frame)
            frame.MinHeight = frame.PreferredHeight = (Theme.Current.DialogWidth - 2 * Spacing.Medium) / ratio;
    }

    private void UpdateView(TutorialDialogViewModel model)
    {
        if (m_Title is not null && m_TitleLoc is not null)
            TermText.Apply(m_Title, m_TitleLoc, model.Title);
        if (m_Message is not null && m_MessageLoc is not null)
            TermText.Apply(m_Message, m_MessageLoc, model.Message);
        if (m_ConfirmText is not null && m_ConfirmLoc is not null)
            TermText.Set(m_ConfirmText, m_ConfirmLoc, model.ConfirmText.Length == 0 ? "Common/OK" : model.ConfirmText);
        // Setting Image reaches the RawImage through the bindings; a load from the address ends in
        // the same property, at once or later.
        if (m_Image is not null && m_ImageRatioFitter is not null)
        {
            // A held picture wins; the address is asked of the cache only without one.
            if (model.ImageAssetReference is not null)
                model.Image = model.ImageAssetReference;
            else
                model.LoadTextureFromUrl();
        }
        if (m_NotShowAgainToggle is not null)
        {
            // Set without notice, because from the second view model on the listener is already
            // attached and would be called back.
            m_NotShowAgainToggle.SetIsOnWithoutNotify(model.NotShowAgainValue);
            m_NotShowAgainToggle.ValueChanged.RemoveListener(Toggle_OnValueChanged);
            m_NotShowAgainToggle.ValueChanged.AddListener(Toggle_OnValueChanged);
        }
        if (m_ConfirmButton is not null)
        {
            // Removing before adding keeps a single listener however often a view model is
            // assigned; otherwise one press would call Button_OnClick several times.
            m_ConfirmButton.Clicked.RemoveListener(Button_OnClick);
            m_ConfirmButton.Clicked.AddListener(Button_OnClick);
        }
    }
}
