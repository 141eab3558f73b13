using System.Numerics;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Scrolling;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Panels;

/// <summary>
/// A panel dragged between stop heights along one axis: let go, it glides to the nearest stop, or on to the next
/// one after a long enough drag; a click toggles it between its default and its smallest height.
/// </summary>
public class DragUpPanelByStage : Component
{
    public const float SerializeMinHeight = 1.0f;

    public PanelAxis direction = PanelAxis.Vertical;
    public DirectionSettings directionBehaviour = DirectionSettings.FromBottomToTop;
    /// <summary>Drag sources, when the draggable area is not the whole panel.</summary>
    public DraggablePanel[] draggablePanels = [];
    /// <summary>Click sources, when the clickable area is not the whole panel.</summary>
    public DraggablePanel[] clickablePanels = [];
    public RectTransform[] panels = [];
    public float maxHeight = SerializeMinHeight;
    public float minHeight = SerializeMinHeight;
    public float defaultHeight;
    public List<DealValue> dealValueList = [];
    /// <summary>
    /// A drag longer than the gap between the two nearest stops divided by this moves on to the next.
    /// </summary>
    public float expendMinThresholdPercent = 10f;
    public float tweenHeightDuration = 0.25f;

    public SceneEvent onBeginDragEvent { get; } = new();
    public SceneEvent onEndDragEvent { get; } = new();
    public SceneEvent<float> onDragging { get; } = new();
    public SceneEvent<float> onUpdate { get; } = new();
    public SceneEvent<PanelStatus> panelStatusEvent { get; } = new();

    public ObservableProperty<PanelStatus> CurrentPanelStatus { get; } = new(PanelStatus.None);

#pragma warning disable IDE1006 // given names
    private float _lastDealHeight = SerializeMinHeight;
    private Vector2 _currentDragPosition;
    private Vector2 _lastDragPosition;
    private Vector2 _lastDragDiff;
    private bool _isExpand;
    private float _height;
#pragma warning restore IDE1006
    private Tween? m_Tween;
    private bool m_WatchingStatus;

    /// <summary>The stop last aimed at; writing it glides there.</summary>
    public float DealHeight
    {
        get => _lastDealHeight;
        set
        {
            var height = MathF.Min(MathF.Max(value, minHeight), maxHeight);
            // A drag that let go right on a stop leaves nothing to glide, but the panel's stage is that stop now.
            if (FloatEqual(_height, value))
            {
                _lastDealHeight = height;
                CheckCurrentStatus(height);
                return;
            }
            _lastDealHeight = height;
            RefreshHeight(height);
        }
    }

    public float Height
    {
        get => _height;
        set
        {
            var height = MathF.Min(MathF.Max(value, minHeight), maxHeight);
            foreach (var panel in panels)
            {
                if (panel.IsAlive())
                    panel.SetSizeWithCurrentAnchors((int)direction, height);
            }
            _height = height;
            onUpdate.Invoke(height);
        }
    }

    public bool IsTweening => m_Tween is { IsAlive: true };

    public static bool FloatEqual(float a, float b) => MathF.Abs(a - b) <= 0.001f;

    public void SetSettings(DragUpPanelSettings settings)
    {
        defaultHeight = settings.Default;
        dealValueList = settings.DealValueList;
        RefreshHeight(settings.Default);
        maxHeight = settings.Max;
        minHeight = settings.Min;
    }

    public void RefreshHeight(float dealHeight)
    {
        _lastDealHeight = dealHeight;
        CheckCurrentStatus(dealHeight);
        // A new glide replaces the running one; two would fight over the height.
        m_Tween?.Kill();
        m_Tween = Tweens.To(() => _height, v => Height = v, dealHeight, tweenHeightDuration).SetTarget(this);
    }

    public void CheckCurrentStatus(float height)
    {
        var status = FloatEqual(height, minHeight) ? PanelStatus.OnReachMin
            : FloatEqual(height, maxHeight) ? PanelStatus.OnReachMax
            : FloatEqual(height, defaultHeight) ? PanelStatus.OnDefault
            : PanelStatus.OnOtherStage;
        CurrentPanelStatus.Value = status;
        panelStatusEvent.Invoke(status);
    }

    protected override void Start()
    {
        m_WatchingStatus = true;
        CurrentPanelStatus.ValueChanged += OnStatusChanged;
    }

    protected override void OnDestroy()
    {
        if (m_WatchingStatus)
            CurrentPanelStatus.ValueChanged -= OnStatusChanged;
        m_Tween?.Kill();
    }

    protected override void OnEnable()
    {
        foreach (var panel in draggablePanels)
        {
            panel.onBeginDrag.AddListener(BeginDrag);
            panel.onDragging.AddListener(Dragging);
            panel.onEndDrag.AddListener(EndDrag);
        }
        foreach (var panel in clickablePanels)
            panel.onClick.AddListener(OnClick);
    }

    protected override void OnDisable()
    {
        foreach (var panel in draggablePanels)
        {
            panel.onBeginDrag.RemoveListener(BeginDrag);
            panel.onDragging.RemoveListener(Dragging);
            panel.onEndDrag.RemoveListener(EndDrag);
        }
        foreach (var panel in clickablePanels)
            panel.onClick.RemoveListener(OnClick);
    }

    public Vector2 ScreenPointToLocalPosition(Vector2 position) =>
        UiRaycaster.ScreenToLocal(Node, position, out var local) ? local : position;

    public void BeginDrag(Vector2 position)
    {
        // The pointer takes over from a glide still under way.
        m_Tween?.Kill();
        _lastDragPosition = position;
        _currentDragPosition = ScreenPointToLocalPosition(position);
        onBeginDragEvent.Invoke();
    }

    public void Dragging(Vector2 position)
    {
        var local = ScreenPointToLocalPosition(position);
        var move = local - _currentDragPosition;
        Height = _height + (direction == PanelAxis.Vertical ? move.Y : -move.X);
        onDragging.Invoke(_height);
        if (move.Length() >= 0.00001f)
            _currentDragPosition = local;
    }

    public void EndDrag(Vector2 position)
    {
        var d = position - _lastDragPosition;
        _isExpand = (direction, directionBehaviour) switch
        {
            (PanelAxis.Vertical, DirectionSettings.FromBottomToTop) => d.Y > 0,
            (PanelAxis.Vertical, DirectionSettings.FromTopToBottom) => !(d.Y > 0),
            (PanelAxis.Horizontal, DirectionSettings.FromLeftToRight) => d.X > 0,
            (PanelAxis.Horizontal, DirectionSettings.FromRightToLeft) => !(d.X > 0),
            _ => _isExpand,
        };
        _lastDragDiff = d;
        float target;
        try
        {
            target = FindNearestValue(_height);
        }
        catch (InvalidOperationException e)
        {
            Log.Error(e.Message, nameof(DragUpPanelByStage));
            return;
        }
        DealHeight = target;
        _lastDragPosition = position;
        onEndDragEvent.Invoke();
    }

    public float FindNearestValue(float currentHeight)
    {
        if (dealValueList.Count < 2)
            throw new InvalidOperationException("The dealValue must over than 2 value.");
        // OrderBy is stable, so of two stops at the same distance the first listed is the nearer.
        var ordered = dealValueList.Select(v => v.Value).OrderBy(v => MathF.Abs(v - currentHeight)).ToArray();
        var nearest = ordered[0];
        // The next stop lies the way the drag went: a short pull up never sends the panel to a lower stop.
        var second = ordered.Skip(1).Cast<float?>()
            .FirstOrDefault(v => _isExpand ? v > nearest + 0.001f : v < nearest - 0.001f) ?? nearest;
        if (_isExpand && FloatEqual(nearest, maxHeight))
            return maxHeight;
        if (!_isExpand && FloatEqual(nearest, minHeight))
            return minHeight;
        if (expendMinThresholdPercent <= 0f)
            expendMinThresholdPercent = 1f;
        var distance = direction == PanelAxis.Horizontal ? MathF.Abs(_lastDragDiff.X) : MathF.Abs(_lastDragDiff.Y);
        if (MathF.Abs(second - nearest) / expendMinThresholdPercent <= distance)
            return MathF.Max(FloatEqual(_lastDealHeight, nearest) ? second : nearest, 1f);
        return nearest;
    }

    public void OnClick(Vector2 mousePosition)
    {
        if (FloatEqual(_height, defaultHeight) || FloatEqual(_height, maxHeight))
            DealHeight = minHeight;
        else if (FloatEqual(_height, minHeight))
            DealHeight = defaultHeight;
    }

    private void OnStatusChanged(PanelStatus status)
    {
        if (status == PanelStatus.OnReachMax)
            DealHeight = maxHeight;
        else if (status == PanelStatus.OnReachMin)
            DealHeight = minHeight;
    }
}
