using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>The card of the portal target picker: cover, name and the outline of the chosen target.</summary>
public sealed partial class PortalSpaceListItemView : SpaceCardThumbnailView<PortalSpaceListItemViewModel>
{
    public const string TemplateKey = "UI/Mobile/Widgets/PortalSpaceListItemView";

    private RawImage m_Thumbnail = null!;
    private Graphic m_ThumbnailPlaceHolder = null!;
    private Graphic m_ThumbnailBgPlaceHolder = null!;
    private Button m_GoToSpaceButton = null!;
    private Label m_SpaceName = null!;
    private Node m_SelectionOutline = null!;
#if DEBUG
#pragma warning disable CS0649 // Set by hand while developing.
    private int m_DebugFavoriteCount;
#pragma warning restore CS0649
#endif

    public bool Selection
    {
        get => m_SelectionOutline.ActiveSelf;
        set => m_SelectionOutline.SetActive(value);
    }

    internal RawImage Thumbnail => m_Thumbnail;

    internal Button GoToSpaceButton => m_GoToSpaceButton;

    private protected override CardThumbnail CreateFader() => new(this, m_Thumbnail);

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

    protected override void ShowPlaceholders(bool on)
    {
        m_ThumbnailPlaceHolder.Enabled = on;
        m_ThumbnailBgPlaceHolder.Enabled = on;
    }
}
