/*
 * Binds the widgets of one space card to its view model, so that a host only has to change the
 * data context to show another space. Start makes all the bindings once: most go straight to a
 * widget or its node, while favourite and selection go through properties of this view that turn a
 * flag into a look. The thumbnail takes another way, through the base class, for which this class
 * supplies the fader and the placeholder switch. The composed widgets must be in their fields
 * before Start or CreateFader runs.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// The phone card of the lobby's space lists: cover, name, player count or owner portrait, lock, collaboration and
/// unpublished marks, favourite button and count, edit button and the permission text. Hosts disable it, set its
/// data context to a card and enable it again; the card's lifetime stays with its list.
/// </summary>
public sealed partial class BaseSpaceListItemView : SpaceCardThumbnailView<BaseSpaceListItemViewModel>
{
    public const string TemplateKey = "UI/Mobile/Widgets/BaseSpaceListItemView";

    private RawImage m_Thumbnail = null!;
    private Graphic m_ThumbnailPlaceHolder = null!;
    private Graphic m_ThumbnailBgPlaceHolder = null!;
    private Button m_EditSpaceButton = null!;
    private Button m_GoToSpaceButton = null!;
    private Label m_SpaceName = null!;
    private Icon m_PlayerCountIcon = null!;
    private Label m_PlayerCount = null!;
    private Image m_PlayerCountBG = null!;
    private Node m_PlayerCountPivot = null!;
    private Icon m_LockIcon = null!;
    private Icon m_CollaborateIcon = null!;
    private Node m_UnpublishRoot = null!;
    private Label m_FavoriteCount = null!;
    private Button m_FavoriteButton = null!;
    private Icon m_FavoriteIcon = null!;
    private IconFontSkin m_FavoriteIconSkin = null!;
    private Label m_StartInfoText = null!;
    private Image m_StartInfoBackGround = null!;
    private Node m_SelectionOutline = null!;
    private RawImage m_Portrait = null!;
    private Node m_PortraitPlaceholder = null!;
    private Node m_PortraitRoot = null!;
    private Node m_LiveEventIcon = null!;
    /// <summary>
    /// The last value given to IsFavorite, kept because the icon itself holds only the glyph and
    /// colour derived from it.
    /// </summary>
    private bool m_IsFavorite;

    /// <summary>
    /// The outline node's active flag is the only store of this state. The getter reads the node's
    /// own flag, so it can be true while a parent is inactive.
    /// </summary>
    public bool Selection
    {
        get => m_SelectionOutline.ActiveSelf;
        set => m_SelectionOutline.SetActive(value);
    }

    public bool IsFavorite
    {
        get => m_IsFavorite;
        // Applies the look on every set, also when the value is unchanged, so the first false from
        // a binding still gives the icon its proper glyph and colour.
        set
        {
            m_IsFavorite = value;
            var look = m_FavoriteIconSkin.GetSelectData(value);
            m_FavoriteIcon.Label = look.Text;
            m_FavoriteIcon.Color = look.Color;
        }
    }

    /// <summary>
    /// This and the accessors below let the assembly reach the composed widgets but not replace
    /// them. A bound property changed through them is overwritten when its binding next delivers a
    /// value.
    /// </summary>
    internal RawImage Thumbnail => m_Thumbnail;

    internal Graphic ThumbnailPlaceHolder => m_ThumbnailPlaceHolder;

    internal Node PlayerCountPivot => m_PlayerCountPivot;

    internal Icon PlayerCountIcon => m_PlayerCountIcon;

    internal Label PlayerCount => m_PlayerCount;

    internal Image PlayerCountBG => m_PlayerCountBG;

    internal Node PortraitRoot => m_PortraitRoot;

    internal Node UnpublishRoot => m_UnpublishRoot;

    internal Label FavoriteCount => m_FavoriteCount;

    internal Label StartInfoText => m_StartInfoText;

    internal Image StartInfoBackGround => m_StartInfoBackGround;

    internal Button GoToSpaceButton => m_GoToSpaceButton;

    internal Button FavoriteButton => m_FavoriteButton;

    internal bool IsFading => Fader.IsFading;

    /// <summary>
    /// The image is passed by value at this moment, so m_Thumbnail has to be assigned before the
    /// fader is made.
    /// </summary>
    private protected override CardThumbnail CreateFader() => new(this, m_Thumbnail);

    // Marks and counts that are off leave the layout (inactive, not only hidden), so the chips over the cover keep
    // to the width of what they show.
    protected override void Start()
    {
        var set = this.CreateBindingSet<BaseSpaceListItemView, BaseSpaceListItemViewModel>();
        set.Bind(m_EditSpaceButton.Node).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.EnableEditSpace);
        set.Bind(m_EditSpaceButton).For(v => v.Clicked).To(vm => vm.EditSpaceCmd);
        set.Bind(m_SpaceName).For(v => v.Value).To(vm => vm.SpaceName);
        // The portrait takes the icon's place beside the number. With count and portrait both on,
        // the card shows portrait and number; with the count alone, icon and number; with the
        // count off, the pivot below hides icon and number together.
        set.Bind(m_PlayerCountIcon.Node).For<bool>((n, on) => n.SetActive(on))
            .ToExpression(vm => vm.EnablePlayerCount && !vm.EnablePlayerPortrait);
        set.Bind(m_PortraitRoot).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.EnablePlayerPortrait);
        set.Bind(m_PlayerCountPivot).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.EnablePlayerCount);
        set.Bind(m_PlayerCount).For(v => v.Enabled).To(vm => vm.EnablePlayerCount);
        set.Bind(m_PlayerCount).For(v => v.Value).To(vm => vm.FormatPlayerCount);
        // The fill stays while any of the three marks needs it. A locked space with its count off
        // still gets a backdrop for the lock; with all three off, no empty chip is left over the
        // cover.
        set.Bind(m_PlayerCountBG).For(v => v.Enabled)
            .ToExpression(vm => vm.EnablePlayerCount || vm.HasPassword || vm.IsEnableCollaborate);
        set.Bind(m_GoToSpaceButton).For(v => v.Clicked).To(vm => vm.GoToSpaceCmd);
        set.Bind(m_LockIcon.Node).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.HasPassword);
        set.Bind(m_CollaborateIcon.Node).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.IsEnableCollaborate);
        set.Bind(m_UnpublishRoot).For<bool>((n, on) => n.SetActive(on)).ToExpression(vm => !vm.OpenAccess);
        // The shade is inactive for an open space, and a search without includeInactive could then
        // miss its text. The shade must contain a Localize, since the result is used without a
        // null check.
        set.Bind(m_UnpublishRoot).For<string>((n, term) =>
            n.GetComponentInChildren<Localize>(includeInactive: true)!.Term = term).To(vm => vm.ClosedNoteTerm);
        set.Bind(m_FavoriteCount.Node).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.EnableFavorite);
        set.Bind(m_FavoriteButton.Node).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.EnableFavorite);
        set.Bind(m_FavoriteButton).For(v => v.Clicked).To(vm => vm.AddFavoriteCmd);
        set.Bind(m_FavoriteCount).For(v => v.Value).ToExpression(vm => new CountDegree(vm.FavoriteCount).ToString());
        set.Bind(m_FavoriteCount.Node).For<bool>((n, on) => n.SetActive(on)).ToExpression(vm => vm.FavoriteCount > 0);
        set.Bind().For(v => v.IsFavorite).To(vm => vm.IsFavorite);
        set.Bind(m_StartInfoText).For(v => v.Value).To(vm => vm.Info);
        // Text and band follow the same test, so an empty Info, as for a space that matches the
        // current platform, leaves no bare band under the name.
        set.Bind(m_StartInfoText).For(v => v.Enabled).ToExpression(vm => !string.IsNullOrEmpty(vm.Info));
        set.Bind(m_StartInfoBackGround).For(v => v.Enabled).ToExpression(vm => !string.IsNullOrEmpty(vm.Info));
        set.Bind().For(v => v.Selection).To(vm => vm.IsSelected);
        // Goes through ShowPortrait because the texture and the image's visibility have to change
        // together.
        set.Bind(m_Portrait).For<Texture2D?>((image, portrait) => ShowPortrait(image, portrait))
            .To(vm => vm.Portrait);
        // Stands in while the portrait is loading, after a failed load and after a release, since
        // the view model's Portrait is null in each case. It is seen only while the portrait root
        // is active.
        set.Bind(m_PortraitPlaceholder).For<bool>((n, on) => n.SetActive(on)).ToExpression(vm => vm.Portrait == null);
        set.Bind(m_LiveEventIcon).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.IsShowLiveEventIcon);
        set.Build();
    }

    /// <summary>
    /// Switches both graphics behind the thumbnail together; one left on alone would show half a
    /// placeholder. Only the components are turned off, and their nodes stay active.
    /// </summary>
    protected override void ShowPlaceholders(bool on)
    {
        m_ThumbnailPlaceHolder.Enabled = on;
        m_ThumbnailBgPlaceHolder.Enabled = on;
    }

    /// <summary>
    /// Shows the portrait, or clears and disables the image when the texture is null or already
    /// destroyed. The liveness check matters because a texture can be destroyed while a reference
    /// to it remains.
    /// </summary>
    internal static void ShowPortrait(RawImage image, Texture2D? portrait)
    {
        image.Texture = portrait.IsAlive() ? Sprite.ImageFromTexture(portrait!) : null;
        // Tests the converted result, not the argument, so the image is never enabled without a
        // texture to draw.
        image.Enabled = image.Texture is not null;
    }
}
