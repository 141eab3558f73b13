using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The card of the portal target picker: cover, name and the outline of the chosen target.</summary>
public sealed partial class PortalSpaceListItemView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/PortalSpaceListItemView";

    private RawImage m_Thumbnail = null!;
    private Graphic m_ThumbnailPlaceHolder = null!;
    private Graphic m_ThumbnailBgPlaceHolder = null!;
    private Button m_GoToSpaceButton = null!;
    private Label m_SpaceName = null!;
    private Node m_SelectionOutline = null!;
#pragma warning disable CS0649 // Set by hand while developing.
    private int m_DebugFavoriteCount;
#pragma warning restore CS0649
    private CardThumbnail? m_Tweener;
    private PortalSpaceListItemViewModel? m_Hooked;

    public bool Selection
    {
        get => m_SelectionOutline.ActiveSelf;
        set => m_SelectionOutline.SetActive(value);
    }

    internal RawImage Thumbnail => m_Thumbnail;

    internal Button GoToSpaceButton => m_GoToSpaceButton;

    private CardThumbnail Fader => m_Tweener ??= new CardThumbnail(this, m_Thumbnail);

    /// <summary>In development builds only: shows a made-up favourite count on the bound card.</summary>
#if DEBUG
    public void Test()
    {
        if (DataContext is PortalSpaceListItemViewModel card)
            card.FavoriteCount = m_DebugFavoriteCount;
    }
#endif

    protected override void Start()
    {
        var set = this.CreateBindingSet<PortalSpaceListItemView, PortalSpaceListItemViewModel>();
        set.Bind(m_SpaceName).For(v => v.Value).To(vm => vm.SpaceName);
        set.Bind(m_GoToSpaceButton).For(v => v.Clicked).To(vm => vm.GoToSpaceCmd);
        set.Bind().For(v => v.Selection).To(vm => vm.IsSelected);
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
        if (DataContext is not PortalSpaceListItemViewModel card)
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
