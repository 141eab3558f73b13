using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The headset's public-list card: cover in its own proportions, name, players online and the lock.</summary>
public sealed partial class PublicSpaceListItemView_VR : View
{
    public const string TemplateKey = "UI/VR/Widgets/PublicSpaceListItemView_VR";

    private RawImage m_Thumbnail = null!;
    private Graphic m_BGIcon = null!;
    private AspectRatioFitter m_AspectRatioFitter = null!;
    private Button m_GoToSpaceButton = null!;
    private Label m_SpaceName = null!;
    private Label m_PlayerCount = null!;
    private Icon m_PasswordIcon = null!;
    private CardThumbnail? m_Tweener;
    private BaseSpaceListItemViewModel? m_Hooked;

    internal RawImage Thumbnail => m_Thumbnail;

    private CardThumbnail Fader => m_Tweener ??= new CardThumbnail(this, m_Thumbnail, m_AspectRatioFitter);

    protected override void Start()
    {
        var set = this.CreateBindingSet<PublicSpaceListItemView_VR, BaseSpaceListItemViewModel>();
        set.Bind(m_SpaceName).For(v => v.Value).To(vm => vm.SpaceName);
        set.Bind(m_PlayerCount).For(v => v.Value).To(vm => vm.FormatPlayerCount);
        set.Bind(m_GoToSpaceButton).For(v => v.Clicked).To(vm => vm.GoToSpaceCmd);
        set.Bind(m_PasswordIcon.Node).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.HasPassword);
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
        m_BGIcon.Enabled = true;
        Fader.Hide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_Hooked is not null)
            m_Hooked.OnLoadThumbnailCompleted -= OnLoadThumbnailCompleted;
        m_Tweener?.StopFade();
    }

    private void OnLoadThumbnailCompleted(Texture? texture) => m_BGIcon.Enabled = !Fader.Apply(texture);
}
