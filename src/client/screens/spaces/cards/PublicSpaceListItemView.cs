using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The earlier phone card: cover in its own proportions, name and the players online.</summary>
[Obsolete("Please use BaseSpaceListItemView")]
public sealed partial class PublicSpaceListItemView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/PublicSpaceListItemView";

    private RawImage m_Thumbnail = null!;
    private Graphic m_ThumbnailPlaceHolder = null!;
    private AspectRatioFitter m_AspectRatioFitter = null!;
    private Button m_GoToSpaceButton = null!;
    private Label m_SpaceName = null!;
    private Graphic m_PlayerCountIcon = null!;
    private Label m_PlayerCount = null!;
    private CardThumbnail? m_Thumbnails;
    private BaseSpaceListItemViewModel? m_Hooked;

    internal RawImage Thumbnail => m_Thumbnail;

    internal Label PlayerCount => m_PlayerCount;

    private CardThumbnail Fader => m_Thumbnails ??= new CardThumbnail(this, m_Thumbnail, m_AspectRatioFitter);

    protected override void Start()
    {
        var set = this.CreateBindingSet<PublicSpaceListItemView, BaseSpaceListItemViewModel>();
        set.Bind(m_SpaceName).For(v => v.Value).To(vm => vm.SpaceName);
        set.Bind(m_PlayerCount).For(v => v.Value).To(vm => vm.FormatPlayerCount);
        set.Bind(m_PlayerCountIcon).For(v => v.Enabled).ToExpression(vm => vm.PlayerCount > 0);
        set.Bind(m_PlayerCount).For(v => v.Enabled).ToExpression(vm => vm.PlayerCount > 0);
        set.Bind(m_GoToSpaceButton).For(v => v.Clicked).To(vm => vm.GoToSpaceCmd);
        set.Build();
    }

    // A host that swaps the card while the view is shown gets the same handling as disable, swap, enable.
    protected override void OnDataContextChanged()
    {
        if (!IsActiveAndEnabled)
            return;
        OnDisable();
        OnEnable();
    }

    protected override void OnEnable()
    {
        if (DataContext is not BaseSpaceListItemViewModel card)
            return;
        if (card.ThumbnailTexture is { } texture)
            OnLoadThumbnailCompleted(texture);
        m_Hooked = card;
        card.OnLoadThumbnailCompleted += OnLoadThumbnailCompleted;
    }

    protected override void OnDisable()
    {
        if (m_Hooked is not null)
            m_Hooked.OnLoadThumbnailCompleted -= OnLoadThumbnailCompleted;
        m_Hooked = null;
        m_ThumbnailPlaceHolder.Enabled = true;
        Fader.Hide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_Hooked is not null)
            m_Hooked.OnLoadThumbnailCompleted -= OnLoadThumbnailCompleted;
    }

    // This card also fades when one picture replaces another.
    private void OnLoadThumbnailCompleted(Texture? texture) =>
        m_ThumbnailPlaceHolder.Enabled = !Fader.Apply(texture, fadeOnChange: true, keepFade: false);
}
