using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>A picture with an optional title, message and up to two buttons.</summary>
public sealed partial class ImageDialogWindow : DialogWindow<ImageDialogViewModel>
{
    private Label m_Title = null!;
    private Localize m_TitleLoc = null!;
    private Label m_Message = null!;
    private Localize m_MessageLoc = null!;
    private Label m_ConfirmText = null!;
    private Localize m_ConfirmLoc = null!;
    private Label m_CancelText = null!;
    private Localize m_CancelLoc = null!;
    private Button m_ConfirmButton = null!;
    private Button m_CancelButton = null!;
    private Node m_ImageArea = null!;
    private RawImage m_Image = null!;
    private AspectRatioFitter m_ImageRatioFitter = null!;
    private Image m_ImagePlaceholder = null!;

    public Button? ConfirmButton => m_ConfirmButton;

    public Button? CancelButton => m_CancelButton;

    public Node? ImageArea => m_ImageArea;

    public RawImage? Image => m_Image;

    protected override void OnViewModelChanged(ImageDialogViewModel? previous)
    {
        DataContext = ViewModel;
        if (ViewModel is { } value)
            UpdateView(value);
    }

    public void Button_OnConfirmClick() => Answer(static model => model.OnConfirmClick());

    public void Button_OnCancelClick() => Answer(static model => model.OnCancelClick());

    protected override void OnDestroy()
    {
        ViewModel?.PropertyChanged -= OnModelChanged;
        base.OnDestroy();
    }

    private void Answer(Action<ImageDialogViewModel> answer)
    {
        // A second press while the dialog leaves must not run a callback again.
        if (!DialogParts.TakesPresses(this) || ViewModel is null or { Closed: true })
            return;
        AnswerAndDismiss(() => answer(ViewModel));
    }

    private void UpdateView(ImageDialogViewModel model)
    {
        if (m_Title is not null && m_TitleLoc is not null)
            TermText.Apply(m_Title, m_TitleLoc, model.Title);
        if (m_Message is not null && m_MessageLoc is not null)
            TermText.Apply(m_Message, m_MessageLoc, model.Message);
        ApplyButton(m_ConfirmButton, m_ConfirmText, m_ConfirmLoc, model.Confirm);
        ApplyButton(m_CancelButton, m_CancelText, m_CancelLoc, model.Cancel);
        model.PropertyChanged -= OnModelChanged;
        model.PropertyChanged += OnModelChanged;
        ShowPicture();
        if (model.ImageAssetReference is null)
            model.LoadTexture();
        m_ConfirmButton?.Clicked.AddListener(Button_OnConfirmClick);
        m_CancelButton?.Clicked.AddListener(Button_OnCancelClick);
    }

    private static void ApplyButton(Button? button, Label? label, Localize? localize, string value)
    {
        if (label is null || localize is null)
            return;
        TermText.Apply(label, localize, value);
        button?.Node.SetActive(value.Length > 0);
    }

    private void OnModelChanged(object? sender, System.ComponentModel.PropertyChangedEventArgs e) => ShowPicture();

    private void ShowPicture()
    {
        var texture = ViewModel?.ImageAssetReference;
        m_ImageArea?.SetActive(ViewModel?.ShowImagArea ?? false);
        if (m_Image is not null)
        {
            m_Image.Texture = texture;
            m_Image.Enabled = texture is not null;
        }
        var aspect = texture is null || texture.Height == 0 ? 1f : (float)texture.Width / texture.Height;
        // A small picture (an item's thumbnail) is drawn at most at twice its pixels, centred, so it stays sharp;
        // the frame is as tall as what is drawn and keeps the width of the card.
        var width = Theme.Current.DialogWidth - 2 * Spacing.Medium;
        var drawn = texture is null ? width : MathF.Min(width, texture.Width * MaxMagnification);
        var height = drawn / aspect;
        m_ImageRatioFitter?.AspectRatio = width / height;
        if (m_ImageArea?.GetComponent<StackLayoutGroup>() is { } stack)
            stack.Padding = Padding.Symmetric((width - drawn) / 2, 0);
        m_ImagePlaceholder?.Enabled = texture is null;
        // Inside the card's column the fitter cannot set the height, so the frame asks for it.
        if (m_ImageArea?.GetComponent<LayoutElement>() is { } frame)
            frame.MinHeight = frame.PreferredHeight = height;
    }

    /// <summary>The most a picture is magnified: layout units for each of its pixels.</summary>
    public const float MaxMagnification = 2f;
}
