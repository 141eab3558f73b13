/*
 * Keeps one card of the phone's object menu in step with its InteractableObjectViewModel. OnCreate
 * declares the bindings: clicks go to the view model, and its values come back as text, pictures
 * and nodes switched on or off. Separately, the card listens to the show-more component while it
 * is enabled and decides from measured heights whether the introduction may scroll. Build fills
 * the widget fields and must do so before OnCreate; the binding set lives until OnDestroy disposes
 * it.
 */
using Tivra.Client.Objects.Menu;
using Tivra.Client.UI.Widgets;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// The object menu's content for one orientation: name, creator, an introduction that truncates with a show-more
/// link, like and comment counts, the first link and View. A button shows only when the object offers it.
/// </summary>
public sealed partial class InteractableObjectSubView : View
{
    private Label m_Title = null!;
    private TMP_TruncateShowMore m_Content = null!;
    private RawImage m_CreatorIcon = null!;
    private Label m_CreatorName = null!;
    private ScrollRect m_ScrollRect = null!;
    private Button m_BtnEdit = null!;
    private Button m_BtnClose = null!;
    private Toggle m_ToggleLike = null!;
    private Label m_TextLikeCount = null!;
    private Button m_BtnMessageBoard = null!;
    private Label m_TextCommentCount = null!;
    private Button m_BtnHyperlink = null!;
    private Button m_BtnFocusView = null!;
    private Button m_BtnMessageBoardWithKeyboard = null!;
    private BindingSet<InteractableObjectSubView, InteractableObjectViewModel>? m_Bindings;

    public Label Title => m_Title;
    public TMP_TruncateShowMore Content => m_Content;
    public RawImage CreatorIcon => m_CreatorIcon;
    public Label CreatorName => m_CreatorName;
    public ScrollRect ScrollRect => m_ScrollRect;
    public Button BtnEdit => m_BtnEdit;
    public Button BtnClose => m_BtnClose;
    public Toggle ToggleLike => m_ToggleLike;
    public Label TextLikeCount => m_TextLikeCount;
    public Button BtnMessageBoard => m_BtnMessageBoard;
    public Label TextCommentCount => m_TextCommentCount;
    public Button BtnHyperlink => m_BtnHyperlink;
    public Button BtnFocusView => m_BtnFocusView;
    public Button BtnMessageBoardWithKeyboard => m_BtnMessageBoardWithKeyboard;

    protected override void OnCreate()
    {
        base.OnCreate();
        var set = m_Bindings = this.CreateBindingSet<InteractableObjectSubView, InteractableObjectViewModel>();
        set.Bind(m_BtnClose).For(v => v.Clicked).To(vm => vm.OnCloseClick);
        set.Bind(m_BtnEdit).For(v => v.Clicked).To(vm => vm.OnEditClick);
        // The right to edit is a copy taken when the source is assigned; it follows that assignment.
        set.Bind(m_BtnEdit.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.TargetInfoEdit != null && vm.CanEditInfo);
        set.Bind(m_Title).For(v => v.Value).ToExpression(vm => vm.Info.Name ?? string.Empty);
        set.Bind(m_CreatorName).For(v => v.Value).ToExpression(vm => vm.Info.CreatorName ?? string.Empty);
        set.Bind(m_CreatorName.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => !string.IsNullOrEmpty(vm.Info.CreatorName));
        set.Bind(m_CreatorIcon).For<SkiaSharp.SKImage?>((v, image) => v.Texture = image)
            .ToExpression(vm => PictureOf(vm.Info.CreatorTexture));
        // Switches the icon's parent, so that what surrounds the picture goes with it; without a
        // parent the icon itself is switched. It depends on the photo alone: a creator with a name
        // and no photo still shows the name.
        set.Bind(m_CreatorIcon.Node.Parent ?? m_CreatorIcon.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.Info.CreatorTexture != null);
        set.Bind(m_ToggleLike).For(v => v.ValueChanged).To(vm => vm.OnLikeClick);
        // The state is written without notifying because a plain write would raise ValueChanged,
        // which the binding above sends to OnLikeClick, and an update from the view model would
        // then act as a tap.
        set.Bind(m_ToggleLike).For<bool>((v, on) => v.SetIsOnWithoutNotify(on))
            .ToExpression(vm => vm.TargetInfoEdit.IsFavorite);
        set.Bind(m_TextLikeCount).For(v => v.Value)
            .ToExpression(vm => new CountDegree(vm.TargetInfoEdit.FavoriteCount).ToString());
        set.Bind(m_ToggleLike.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.TargetInfoEdit.EnableFavorite);
        set.Bind(m_TextLikeCount.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.TargetInfoEdit.EnableFavorite);
        set.Bind(m_BtnMessageBoard).For(v => v.Clicked).To(vm => vm.OnMessageBoardClick);
        set.Bind(m_TextCommentCount).For(v => v.Value)
            .ToExpression(vm => CountDegree.Of(vm.CommentCount));
        // The board button, its count and the keyboard button below share this condition, so
        // change it in the three places together.
        set.Bind(m_BtnMessageBoard.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.TargetInfoEdit.EnableComment && vm.IsEnableMessageBoard);
        set.Bind(m_TextCommentCount.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.TargetInfoEdit.EnableComment && vm.IsEnableMessageBoard);
        set.Bind(m_BtnHyperlink).For(v => v.Clicked).To(vm => vm.OnHyperlinkClick);
        set.Bind(m_BtnHyperlink.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.Info.HyperlinkItems.Count > 0);
        set.Bind(m_BtnFocusView).For(v => v.Clicked).To(vm => vm.OnFocusViewClick);
        set.Bind(m_BtnFocusView.Node).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.CanShowFocusView);
        // The content reads markup, so that a link the program built shows as one; people's text is escaped.
        set.Bind(m_Content).For<string>((v, text) => v.OriginText = text)
            .ToExpression(vm => vm.Info.IsIntroductionMarkup
                ? vm.Info.Introduction ?? string.Empty
                : Text.Escape(vm.Info.Introduction));
        // Null and empty both hide the text node; the scroll area around it stays.
        set.Bind(m_Content.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => !string.IsNullOrEmpty(vm.Info.Introduction));
        set.Bind(m_BtnMessageBoardWithKeyboard).For(v => v.Clicked).To(vm => vm.OnMessageBoardWithKeyboardClick);
        set.Bind(m_BtnMessageBoardWithKeyboard.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.TargetInfoEdit.EnableComment && vm.IsEnableMessageBoard);
        set.Build();
    }

    /// <summary>
    /// The pattern fails for null and for a texture that is not a Texture2D; both give null, which
    /// leaves the icon without a picture.
    /// </summary>
    private static SkiaSharp.SKImage? PictureOf(Engine.Rendering.Texture? texture) =>
        texture is Engine.Rendering.Texture2D picture ? Sprite.ImageFromTexture(picture) : null;

    protected override void OnEnable()
    {
        base.OnEnable();
        // Paired with the removal in OnDisable: a card that is switched off and on again has one
        // handler, not two, and does not measure itself while it is off.
        m_Content.OnShowMoreStateChanged += OnShowMoreChanged;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        m_Content.OnShowMoreStateChanged -= OnShowMoreChanged;
    }

    // The whole introduction scrolls only when it is taller than its area; the truncated one does not.
    private void OnShowMoreChanged(bool shown)
    {
        if (!shown)
        {
            m_ScrollRect.Vertical = false;
            return;
        }
        // The text has just changed size, and its new height is known only after layout has run;
        // without an immediate rebuild the old, truncated height could be compared below.
        if (m_ScrollRect.Content is { } rect)
            LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        var content = m_ScrollRect.Content?.Rect.Height ?? 0f;
        // Without a separate viewport the scroll area's own rectangle counts. A missing rectangle
        // gives height 0.
        var viewport = (m_ScrollRect.Viewport ?? m_ScrollRect.Node.GetComponent<RectTransform>())?.Rect.Height ?? 0f;
        // Equal heights do not scroll: content of 96 in a viewport of 96 gives false, 240 in 96
        // gives true.
        m_ScrollRect.Vertical = content > viewport;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // The set is null when OnCreate has not run, and it is cleared here so that a later call
        // finds nothing to dispose.
        m_Bindings?.Dispose();
        m_Bindings = null;
    }
}
