/*
 * Shows one trade-show group and keeps the row in step with its view model. Start takes the view
 * model from DataContext, binds the parts that the layout half assigned and shows the cover or
 * waits for it. Taps go to the view model, whose selection state opens the detail and whose load
 * flags choose between cards, loading bar, empty text and failure text. The row owns its view
 * model: OnDiscard removes the bindings and then disposes of it.
 */
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Spaces;

/// <summary>
/// One trade-show group row: its cover, name, description, live mark and online count; a tap opens the detail
/// with the group's space cards.
/// </summary>
public sealed partial class TradeShowListItemView : View
{
    public const string TemplateKey = "UI/Mobile/Widgets/TradeShowListItem";
    private const float FadeSeconds = 0.5f;

    private Node m_TradeShowDetail = null!;
#pragma warning disable IDE1006 // given name
    private Button btn = null!;
#pragma warning restore IDE1006
    private Label m_ItemName = null!;
    private Label m_Description = null!;
    private Label m_Duration = null!;
    private RawImage m_Thumbnail = null!;
    private Node m_ThumbnailPlaceHolder = null!;
    private TradeShowSpaceListView m_SpaceListView = null!;
    private ScrollRectSnapUtility m_SnapUtility = null!;
    private ScrollRectModifier m_ScrollRectModifier = null!;
    private Node m_LiveEventIcon = null!;
    private Node m_LoadingBar = null!;
    private Node m_EmptySpaceList = null!;
    private Node m_FailedSpaceList = null!;
    private Node m_PlayerCountIcon = null!;
    private Label m_PlayerCount = null!;
    /// <summary>
    /// Set in Start and null again after OnDiscard, so callers must expect null outside that span.
    /// </summary>
    private TradeShowListItemViewModel? m_TradeShowItemViewModel;
    /// <summary>
    /// Kept so that a running fade can be killed before a new one starts or the row goes away.
    /// </summary>
    private Tween? m_Tweener;
    [LeftUnset("Found on the cover only when its layout keeps the picture's aspect.")]
    private AspectRatioFitter? m_AspectRatioFitter;
    [LeftUnset("Given by a page that has a swipe handler to switch off while the cards scroll.")]
    private Node? m_LeanSwapManagerSceneNode;
    private BindingSet<TradeShowListItemView, TradeShowListItemViewModel>? m_Bindings;

    public TradeShowListItemViewModel? TradeShowItemViewModel
    {
        get => m_TradeShowItemViewModel;
        private set => m_TradeShowItemViewModel = value;
    }

    public ScrollRectSnapUtility? SnapUtility => m_SnapUtility;

    public ScrollRectModifier? ScrollRectModifier => m_ScrollRectModifier;

    public Button Button => btn;

    public Node Detail => m_TradeShowDetail;

    public TradeShowSpaceListView SpaceListView => m_SpaceListView;

    public RawImage? Thumbnail => m_Thumbnail;

    public Node PlayerCountIcon => m_PlayerCountIcon;

    public Label PlayerCount => m_PlayerCount;

    /// <summary>
    /// DataContext must hold the view model by now; otherwise the method returns and the row stays
    /// unbound.
    /// </summary>
    protected override void Start()
    {
        m_AspectRatioFitter = m_Thumbnail.Node.GetComponent<AspectRatioFitter>();
        if (DataContext is not TradeShowListItemViewModel item)
            return;
        TradeShowItemViewModel = item;
        var set = m_Bindings = this.CreateBindingSet<TradeShowListItemView, TradeShowListItemViewModel>();
        set.Bind(m_TradeShowDetail).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsSelect);
        // The tap invokes the whole delegate, so handlers that others added to OnClickEvent run as
        // well.
        set.Bind(btn).For(v => v.Clicked).ToMethod(vm => vm.OnClickEvent?.Invoke());
        set.Bind(m_ItemName).For(v => v.Value).To(vm => vm.Name);
        set.Bind(m_Description).For(v => v.Value).To(vm => vm.Description);
        set.Bind(m_Description.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => !string.IsNullOrEmpty(vm.Description));
        set.Bind(m_SpaceListView).For(v => v.Items)
            .ToExpression(vm => (IList<BaseSpaceListItemViewModel>?)vm.SpaceListViewModel!.Items);
        // The strip gives way to the empty or failure text. During a reload with neither flag set
        // it stays, so the old cards remain visible beside the loading bar.
        set.Bind(m_SpaceListView.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => !vm.IsSpaceListEmpty && !vm.IsSpaceListFailed);
        set.Bind(m_EmptySpaceList).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsSpaceListEmpty);
        set.Bind(m_FailedSpaceList).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsSpaceListFailed);
        set.Bind(m_LoadingBar).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsExecutingRefreshList);
        // Snapping is off while the group is open.
        set.Bind(m_SnapUtility).For<bool>((v, on) => v.Enabled = on).ToExpression(vm => !vm.IsSelect);
        set.Bind(m_LiveEventIcon).For<bool>((v, on) => v.SetActive(on)).To(vm => vm.IsShowLiveEventIcon);
        // Icon and number share the same condition, so a count of zero hides both instead of
        // showing a 0.
        set.Bind(m_PlayerCountIcon).For<bool>((v, on) => v.SetActive(on)).ToExpression(vm => vm.GroupPlayerCount != 0);
        set.Bind(m_PlayerCount.Node).For<bool>((v, on) => v.SetActive(on))
            .ToExpression(vm => vm.GroupPlayerCount != 0);
        set.Bind(m_PlayerCount).For(v => v.Value)
            .ToExpression(vm => new CountDegree(vm.GroupPlayerCount).ToString());
        set.Build();
        // Set once and not bound, so a later change of StartTime or EndTime does not reach the
        // label.
        m_Duration.Value = item.GetDurationFormat();
        if (item.ThumbnailTexture is null)
        {
            // The texture arrives without a property notification, so the row listens to this
            // callback. Removing the handler before adding it keeps it from being registered
            // twice. If the cover is already there, the else branch shows it directly.
            item.OnLoadTextureCompleted -= OnLoadTextureCompleted;
            item.OnLoadTextureCompleted += OnLoadTextureCompleted;
        }
        else
        {
            OnLoadTextureCompleted();
        }
    }

    /// <summary>Makes the card pool of the group's strip; later calls do nothing.</summary>
    public void InitPool() => m_SpaceListView.InitializePool();

    /// <summary>Keeps the page's swipe handler, which the row's touch events switch on and off.</summary>
    public void SetLeanSwapManagerSceneNode(Node? node)
    {
        // In VR no node is kept, so EnableLeanSwap and DisableSwap do nothing there.
        if (QeltApplication.isVR)
            return;
        m_LeanSwapManagerSceneNode = node;
    }

    public void EnableLeanSwap()
    {
        // The check covers both a node that was not given and one that has since been destroyed.
        if (m_LeanSwapManagerSceneNode.IsAlive())
            m_LeanSwapManagerSceneNode!.SetActive(true);
    }

    public void DisableSwap()
    {
        if (m_LeanSwapManagerSceneNode.IsAlive())
            m_LeanSwapManagerSceneNode!.SetActive(false);
    }

    /// <summary>Shows the cover that arrived; the first one fades in, a later one replaces it at once.</summary>
    public void OnLoadTextureCompleted()
    {
        if (m_Thumbnail is null)
            return;
        // Read before the texture is replaced, as it decides below whether the new cover fades in.
        var previous = m_Thumbnail.Texture;
        var texture = m_TradeShowItemViewModel?.ThumbnailTexture;
        if (!texture.IsAlive())
        {
            // Clearing the texture also makes the next cover count as a first one, so it fades in
            // again.
            m_Thumbnail.Texture = null;
            m_Thumbnail.Enabled = false;
            m_ThumbnailPlaceHolder.SetActive(true);
            return;
        }
        m_Thumbnail.Texture = Sprite.ImageFromTexture(texture!);
        if (previous is null)
        {
            if (m_Tweener is { IsAlive: true })
                m_Tweener.Kill();
            // Alpha drops to 0 before the image is enabled below, so the cover does not flash at
            // full strength before its fade.
            m_Thumbnail.Color = m_Thumbnail.Color with { A = 0f };
            m_Tweener = m_Thumbnail.TweenAlpha(1f, FadeSeconds);
        }
        m_Thumbnail.Enabled = true;
        m_ThumbnailPlaceHolder.SetActive(false);
        // A height of zero would give no usable ratio, so the fitter keeps its old one. A 1600 by
        // 900 cover gives about 1.78.
        if (m_AspectRatioFitter is not null && texture!.Height != 0)
            m_AspectRatioFitter.AspectRatio = (float)texture.Width / texture.Height;
    }

    protected override void OnDiscard()
    {
        if (m_TradeShowItemViewModel is { } item)
        {
            // The handler and bindings go first, so nothing updates this row while its view model
            // is being disposed of. Setting the field to null keeps a second call from disposing
            // of it again.
            item.OnLoadTextureCompleted -= OnLoadTextureCompleted;
            m_Bindings?.Dispose();
            m_Bindings = null;
            item.Dispose();
            m_TradeShowItemViewModel = null;
        }
        // Outside the block above, so a fade is stopped even when there is no view model.
        if (m_Tweener is { IsAlive: true })
            m_Tweener.Kill();
    }
}
