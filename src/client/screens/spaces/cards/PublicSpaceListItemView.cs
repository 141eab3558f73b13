/*
 * Binds the phone card's name, player count and click to its view-model in Start. The picture
 * takes another path: ApplyThumbnail passes it to a CardThumbnail, which sets the texture, the
 * proportions and the fade. ShowPlaceholders switches the picture mark.
 */
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The earlier phone card: cover in its own proportions, name and the players online.</summary>
[Obsolete("Please use BaseSpaceListItemView")]
public sealed partial class PublicSpaceListItemView : SpaceCardThumbnailView<BaseSpaceListItemViewModel>
{
    public const string TemplateKey = "UI/Mobile/Widgets/PublicSpaceListItemView";

    private RawImage m_Thumbnail = null!;
    private Graphic m_ThumbnailPlaceHolder = null!;
    private AspectRatioFitter m_AspectRatioFitter = null!;
    private Button m_GoToSpaceButton = null!;
    private Label m_SpaceName = null!;
    private Graphic m_PlayerCountIcon = null!;
    private Label m_PlayerCount = null!;

    internal RawImage Thumbnail => m_Thumbnail;

    internal Label PlayerCount => m_PlayerCount;

    /// <summary>
    /// CardThumbnail sets this fitter to width over height: a 1600 by 900 texture gives about 1.78,
    /// and a height of zero leaves the ratio as it was.
    /// </summary>
    private protected override CardThumbnail CreateFader() => new(this, m_Thumbnail, m_AspectRatioFitter);

    protected override void Start()
    {
        var set = this.CreateBindingSet<PublicSpaceListItemView, BaseSpaceListItemViewModel>();
        set.Bind(m_SpaceName).For(v => v.Value).To(vm => vm.SpaceName);
        set.Bind(m_PlayerCount).For(v => v.Value).To(vm => vm.FormatPlayerCount);
        // Icon and number use the same test, so they go together: at 0 players both are off, from
        // 1 both are on.
        set.Bind(m_PlayerCountIcon).For(v => v.Enabled).ToExpression(vm => vm.PlayerCount > 0);
        set.Bind(m_PlayerCount).For(v => v.Enabled).ToExpression(vm => vm.PlayerCount > 0);
        set.Bind(m_GoToSpaceButton).For(v => v.Clicked).To(vm => vm.GoToSpaceCmd);
        set.Build();
    }

    protected override void ShowPlaceholders(bool on) => m_ThumbnailPlaceHolder.Enabled = on;

    // This card also fades when one picture replaces another, and lets a fade run out when it goes.
    private protected override bool ApplyThumbnail(Texture? texture) =>
        Fader.Apply(texture, fadeOnChange: true, keepFade: false);

    /// <summary>
    /// With keepFade false CardThumbnail holds no reference to the running fade, so StopFade could
    /// not end that routine, only set the picture opaque until the fade's next step.
    /// </summary>
    private protected override bool StopFadeOnDestroy => false;
}
