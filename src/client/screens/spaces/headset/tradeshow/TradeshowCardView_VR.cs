using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// One trade-show group as a card of the headset browser's overview: its cover, faded in the first time it
/// arrives, and its name; a tap picks the group. The card disposes the group it shows when it goes.
/// </summary>
public sealed partial class TradeshowCardView_VR : View
{
    public const string TemplateKey = "UI/VR/Widgets/TradeshowCardView_VR";

    public Button m_ShowSpaceListBtn = null!;
    public RawImage m_Thumbnail = null!;
    public Node m_ThumbnailPlaceHolder = null!;
    public Label m_TradeshowName = null!;
    public AspectRatioFitter m_AspectRatioFitter = null!;

    private CardThumbnail? m_Tweener;
    private IDisposable? m_Bindings;

    public TradeShowListItemViewModel_VR? TradeShowItemViewModel { get; private set; }

    public Button ShowSpaceListButton => m_ShowSpaceListBtn;

    internal RawImage Thumbnail => m_Thumbnail;

    internal bool IsFading => m_Tweener?.IsFading ?? false;

    private CardThumbnail Fader => m_Tweener ??= new CardThumbnail(this, m_Thumbnail, m_AspectRatioFitter);

    /// <summary>Adds a tap listener that reports this card's group; none adds nothing.</summary>
    public void SetOnSelectedEvent(TradeshowSelectedEventHandler? selectedEvent)
    {
        if (selectedEvent is null)
            return;
        m_ShowSpaceListBtn.Clicked.AddListener(() =>
        {
            if (DataContext is TradeShowListItemViewModel_VR group)
                selectedEvent(group);
        });
    }

    protected override void Start()
    {
        if (DataContext is not TradeShowListItemViewModel_VR group)
            return;
        TradeShowItemViewModel = group;
        var set = this.CreateBindingSet<TradeshowCardView_VR, TradeShowListItemViewModel_VR>();
        set.Bind(m_ShowSpaceListBtn).For(v => v.Clicked).ToMethod(vm => vm.OnClickEvent?.Invoke());
        set.Bind(m_TradeshowName).For(v => v.Value).To(vm => vm.Name);
        set.Build();
        m_Bindings = set;
        if (group.ThumbnailTexture is null)
        {
            group.OnLoadTextureCompleted -= OnLoadTextureCompleted;
            group.OnLoadTextureCompleted += OnLoadTextureCompleted;
        }
        else
        {
            OnLoadTextureCompleted();
        }
    }

    /// <summary>Shows the group's cover; the first one fades in, a later one is swapped at once.</summary>
    public void OnLoadTextureCompleted()
    {
        var shows = Fader.Apply(TradeShowItemViewModel?.ThumbnailTexture);
        m_ThumbnailPlaceHolder.SetActive(!shows);
    }

    protected override void OnDestroy()
    {
        if (TradeShowItemViewModel is { } group)
            group.OnLoadTextureCompleted -= OnLoadTextureCompleted;
        if (m_Bindings is not null)
        {
            base.OnDestroy();
            m_Bindings = null;
            TradeShowItemViewModel?.Dispose();
            TradeShowItemViewModel = null;
        }
        m_Tweener?.StopFade();
    }
}
