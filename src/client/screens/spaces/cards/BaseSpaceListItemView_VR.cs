/*
 * Connects the parts that Compose made to a BaseSpaceListItemViewModel. Start declares the
 * bindings for the name, the marks, the shade and the click, and ends with Build. The picture is
 * not bound here: the base class gets its CardThumbnail from CreateFader and swaps the
 * placeholders through ShowPlaceholders.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The headset's space card: cover, name, players online, lock and the unpublished shade.</summary>
public sealed partial class BaseSpaceListItemView_VR : SpaceCardThumbnailView<BaseSpaceListItemViewModel>
{
    public const string TemplateKey = "UI/VR/Widgets/BaseSpaceListItemView_VR";

    private RawImage m_Thumbnail = null!;
    private Graphic m_ThumbnailPlaceHolder = null!;
    private Graphic m_ThumbnailBgPlaceHolder = null!;
    private Button m_GoToSpaceButton = null!;
    private Label m_SpaceName = null!;
    private Icon m_PlayerCountIcon = null!;
    private Label m_PlayerCount = null!;
    private Icon m_LockIcon = null!;
    private Node m_UnpublishRoot = null!;

    internal RawImage Thumbnail => m_Thumbnail;

    internal Node UnpublishRoot => m_UnpublishRoot;

    /// <summary>
    /// No fitter is passed, so CardThumbnail looks up the AspectRatioFitter that Cover put on the
    /// thumbnail's node.
    /// </summary>
    private protected override CardThumbnail CreateFader() => new(this, m_Thumbnail);

    protected override void Start()
    {
        var set = this.CreateBindingSet<BaseSpaceListItemView_VR, BaseSpaceListItemViewModel>();
        set.Bind(m_SpaceName).For(v => v.Value).To(vm => vm.SpaceName);
        // The icon needs the count on and the portrait off, while the number needs only the count:
        // with both flags true the number shows without its icon.
        set.Bind(m_PlayerCountIcon.Node).For<bool>((n, on) => n.SetActive(on))
            .ToExpression(vm => vm.EnablePlayerCount && !vm.EnablePlayerPortrait);
        set.Bind(m_PlayerCount).For(v => v.Enabled).To(vm => vm.EnablePlayerCount);
        set.Bind(m_PlayerCount).For(v => v.Value).To(vm => vm.FormatPlayerCount);
        set.Bind(m_GoToSpaceButton).For(v => v.Clicked).To(vm => vm.GoToSpaceCmd);
        set.Bind(m_LockIcon.Node).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.HasPassword);
        set.Bind(m_UnpublishRoot).For<bool>((n, on) => n.SetActive(on)).ToExpression(vm => !vm.OpenAccess);
        set.Build();
    }

    protected override void ShowPlaceholders(bool on)
    {
        m_ThumbnailPlaceHolder.Enabled = on;
        m_ThumbnailBgPlaceHolder.Enabled = on;
    }
}
