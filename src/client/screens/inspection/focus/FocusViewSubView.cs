/*
 * Connects one orientation's overlay to the close-up's view model. The static build method makes
 * the widgets and stores them in the private fields, and OnCreate then reads those fields to bind
 * them, so they must be filled before OnCreate runs. Clicks and like toggles travel to the view
 * model's commands, while texts and visibility come back from its object description. The owning
 * window switches both button bars off while the message board is out and on again after it,
 * independently of the visibility bound to single buttons.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Inspection;

/// <summary>
/// A close-up's button overlay for one orientation: creator line, close, edit, like with its count, comments with
/// their count, the link, and comment-with-keyboard. Each button shows only when the object offers it.
/// </summary>
public sealed partial class FocusViewSubView : View
{
    private Label m_CreatorName = null!;
    private Node m_CreatorPill = null!;
    private Button m_CloseButton = null!;
    private Button m_EditButton = null!;
    private Toggle m_LikeToggle = null!;
    private Label m_LikeCount = null!;
    private Button m_MessageBoardButton = null!;
    private Label m_CommentCount = null!;
    private Button m_HyperLinkButton = null!;
    private Button m_MessageBoardWithKeyboardButton = null!;
    /// <summary>
    /// The node of the button in the field above. The click is bound to the button and the
    /// visibility to this node.
    /// </summary>
    private Node m_MessageBoardWithKeyboardGO = null!;
    private Node m_UpButtonPanel = null!;
    private Node m_DownButtonPanel = null!;
    /// <summary>
    /// Kept from OnCreate so that OnDestroy can dispose it; null before the one and after the
    /// other.
    /// </summary>
    private BindingSet<FocusViewSubView, FocusViewViewModel>? m_Bindings;

    public Label CreatorName => m_CreatorName;

    /// <summary>The dark pill the creator's name stands on; away when the object names no creator.</summary>
    public Node CreatorPill => m_CreatorPill;
    public Button CloseButton => m_CloseButton;
    public Button EditButton => m_EditButton;
    public Toggle LikeToggle => m_LikeToggle;
    public Label LikeCount => m_LikeCount;
    public Button MessageBoardButton => m_MessageBoardButton;
    public Label CommentCount => m_CommentCount;
    public Button HyperLinkButton => m_HyperLinkButton;
    public Button MessageBoardWithKeyboardButton => m_MessageBoardWithKeyboardButton;
    public Node UpButtonPanel => m_UpButtonPanel;
    public Node DownButtonPanel => m_DownButtonPanel;

    /// <summary>
    /// Switches on only the two bars. A button that its own binding has hidden stays hidden,
    /// because that binding acts on the button's node inside the bar.
    /// </summary>
    public void ShowButtonPanel()
    {
        m_UpButtonPanel.SetActive(true);
        m_DownButtonPanel.SetActive(true);
    }

    public void HideButtonPanel()
    {
        m_UpButtonPanel.SetActive(false);
        m_DownButtonPanel.SetActive(false);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var set = m_Bindings = this.CreateBindingSet<FocusViewSubView, FocusViewViewModel>();
        set.Bind(m_CreatorName).For(v => v.Value)
            .ToExpression(vm => vm.ObjectInfoEdit!.ObjectDescription!.CreatorName ?? string.Empty)
            .Fallback(string.Empty);
        // An empty pill would stand beside the close button as a bare dark blob.
        set.Bind(m_CreatorPill).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => !string.IsNullOrEmpty(vm.ObjectInfoEdit!.ObjectDescription!.CreatorName))
            .Fallback(false);
        set.Bind(m_CloseButton).For(v => v.Clicked).To(vm => vm.CloseCmd);
        // Click and visibility are separate bindings: the command hangs on the button, the
        // visibility on its node. With no object description to read, the fallback hides the
        // button.
        set.Bind(m_EditButton).For(v => v.Clicked).To(vm => vm.EditCmd);
        set.Bind(m_EditButton.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.ObjectInfoEdit!.IsEditable).Fallback(false);
        set.Bind(m_LikeToggle).For(v => v.ValueChanged).To(vm => vm.LikeCmd);
        // The state is written without notifying. A plain write would raise ValueChanged, which is
        // bound to LikeCmd above, and a status that merely arrived would be sent out again as a
        // new like.
        set.Bind(m_LikeToggle).For<bool>((v, on) => v.SetIsOnWithoutNotify(on))
            .ToExpression(vm => vm.ObjectInfoEdit!.IsFavorite).Fallback(false);
        set.Bind(m_LikeCount).For(v => v.Value)
            .ToExpression(vm => new CountDegree(vm.ObjectInfoEdit!.FavoriteCount).ToString()).Fallback("0");
        // The heart and its count are separate nodes, so each needs its own visibility binding on
        // the same flag; binding just one would leave a number without a heart or the reverse.
        set.Bind(m_LikeToggle.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.ObjectInfoEdit!.EnableFavorite).Fallback(false);
        set.Bind(m_LikeCount.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.ObjectInfoEdit!.EnableFavorite).Fallback(false);
        set.Bind(m_MessageBoardButton).For(v => v.Clicked).To(vm => vm.ShowMessageBoardCmd);
        // This count comes from the view model itself, not from the object description. It is null
        // until the board has answered, and CountDegree.Of is handed that null as it is.
        set.Bind(m_CommentCount).For(v => v.Value).ToExpression(vm => CountDegree.Of(vm.CommentCount));
        set.Bind(m_MessageBoardButton.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.ObjectInfoEdit!.EnableComment).Fallback(false);
        set.Bind(m_CommentCount.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.ObjectInfoEdit!.EnableComment).Fallback(false);
        set.Bind(m_HyperLinkButton).For(v => v.Clicked).To(vm => vm.OpenHyperLinkCmd);
        set.Bind(m_HyperLinkButton.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => !string.IsNullOrEmpty(vm.ObjectInfoEdit!.ObjectDescription!.HyperLink))
            .Fallback(false);
        set.Bind(m_MessageBoardWithKeyboardButton).For(v => v.Clicked).To(vm => vm.ShowMessageBoardWithKeyboardCmd);
        // Follows the same flag as the plain comment button, so an object without comments offers
        // neither way to the board.
        set.Bind(m_MessageBoardWithKeyboardGO).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.ObjectInfoEdit!.EnableComment).Fallback(false);
        set.Build();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_Bindings?.Dispose();
        m_Bindings = null;
    }
}
