/*
 * Ties the headset's public-list card to its view-model. Start binds the name, count, click and
 * lock, while the cover goes through the base class, which relies on CreateFader and
 * ShowPlaceholders. The fields are filled by Compose, so it has to run before Start.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The headset's public-list card: cover in its own proportions, name, players online and the lock.</summary>
public sealed partial class PublicSpaceListItemView_VR : SpaceCardThumbnailView<BaseSpaceListItemViewModel>
{
    public const string TemplateKey = "UI/VR/Widgets/PublicSpaceListItemView_VR";

    private RawImage m_Thumbnail = null!;
    private Graphic m_BGIcon = null!;
    private AspectRatioFitter m_AspectRatioFitter = null!;
    private Button m_GoToSpaceButton = null!;
    private Label m_SpaceName = null!;
    private Label m_PlayerCount = null!;
    private Icon m_PasswordIcon = null!;

    internal RawImage Thumbnail => m_Thumbnail;

    private protected override CardThumbnail CreateFader() => new(this, m_Thumbnail, m_AspectRatioFitter);

    protected override void Start()
    {
        var set = this.CreateBindingSet<PublicSpaceListItemView_VR, BaseSpaceListItemViewModel>();
        set.Bind(m_SpaceName).For(v => v.Value).To(vm => vm.SpaceName);
        // The count has no visibility test here, so whatever text FormatPlayerCount gives is
        // shown, also with nobody online.
        set.Bind(m_PlayerCount).For(v => v.Value).To(vm => vm.FormatPlayerCount);
        set.Bind(m_GoToSpaceButton).For(v => v.Clicked).To(vm => vm.GoToSpaceCmd);
        set.Bind(m_PasswordIcon.Node).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.HasPassword);
        set.Build();
    }

    protected override void ShowPlaceholders(bool on) => m_BGIcon.Enabled = on;
}
