using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The headset's space card: cover, name, players online, lock and the unpublished shade.</summary>
public sealed partial class BaseSpaceListItemView_VR : View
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
    private CardThumbnail? m_Tweener;
    private BaseSpaceListItemViewModel? m_Hooked;

    internal RawImage Thumbnail => m_Thumbnail;

    internal Node UnpublishRoot => m_UnpublishRoot;

    private CardThumbnail Fader => m_Tweener ??= new CardThumbnail(this, m_Thumbnail);

    protected override void Start()
    {
        var set = this.CreateBindingSet<BaseSpaceListItemView_VR, BaseSpaceListItemViewModel>();
        set.Bind(m_SpaceName).For(v => v.Value).To(vm => vm.SpaceName);
        set.Bind(m_PlayerCountIcon.Node).For<bool>((n, on) => n.SetActive(on))
            .ToExpression(vm => vm.EnablePlayerCount && !vm.EnablePlayerPortrait);
        set.Bind(m_PlayerCount).For(v => v.Enabled).To(vm => vm.EnablePlayerCount);
        set.Bind(m_PlayerCount).For(v => v.Value).To(vm => vm.FormatPlayerCount);
        set.Bind(m_GoToSpaceButton).For(v => v.Clicked).To(vm => vm.GoToSpaceCmd);
        set.Bind(m_LockIcon.Node).For<bool>((n, on) => n.SetActive(on)).To(vm => vm.HasPassword);
        set.Bind(m_UnpublishRoot).For<bool>((n, on) => n.SetActive(on)).ToExpression(vm => !vm.OpenAccess);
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
        ShowPlaceholders(true);
        Fader.Hide();
        if (m_Hooked is not null)
            m_Hooked.OnLoadThumbnailCompleted -= OnLoadThumbnailCompleted;
        m_Hooked = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (m_Hooked is not null)
            m_Hooked.OnLoadThumbnailCompleted -= OnLoadThumbnailCompleted;
        m_Tweener?.StopFade();
    }

    private void OnLoadThumbnailCompleted(Texture? texture) => ShowPlaceholders(!Fader.Apply(texture));

    private void ShowPlaceholders(bool on)
    {
        m_ThumbnailPlaceHolder.Enabled = on;
        m_ThumbnailBgPlaceHolder.Enabled = on;
    }
}
