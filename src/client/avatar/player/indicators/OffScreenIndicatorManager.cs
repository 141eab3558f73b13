/*
 * Start launches a coroutine that loads the template, builds the factory and fills a stack of idle
 * nodes; until then GetIndicator gives null. A request pops a node, or makes one below the cap,
 * sets it up with the camera and viewport bounds and tracks it in a set until ReturnIndicator
 * resets and restacks it. That set is what the delayed refresh walks after an orientation change.
 * Disabling stops the running coroutines, and destruction empties the stack and releases the
 * template.
 */
using System.Collections;
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Pools indicator nodes made from a template and hands them out for targets; on an orientation change it reads
/// the viewport's size again two frames later and moves every handed-out indicator into it.
/// </summary>
public sealed class OffScreenIndicatorManager : Component, IOffScreenIndicatorManager
{
    public const string ReturnedName = "OffScreenIndicator";

    /// <summary>The phone's greeting indicator template.</summary>
    public const string MobileTemplatePath = "UI/Universal/OffScreenIndicator";

    /// <summary>The headset's greeting indicator template.</summary>
    public const string VRTemplatePath = "UI/VR/Widgets/OffScreenIndicator";

    public int InitPoolSize = 5;
    public int MaxPoolSize = 10;
    public string? IndicatorTemplatePath;
    public RectTransform? ViewportRectTransform;

#pragma warning disable IDE1006 // given name
    private Node? indicatorTemplate;
#pragma warning restore IDE1006
    private IndicatorFactory? m_Factory;
    private AssetHandle<object>? m_TemplateHandle;
    private readonly Stack<Node> m_Available = new();
    /// <summary>
    /// Counts nodes made, idle or handed out, and returning one does not lower it. With a cap of 10
    /// and 5 made up front, 5 more can be made on demand, and an eleventh request while all are out
    /// gets null.
    /// </summary>
    private int m_Made;
#pragma warning disable IDE1006 // given names
    private readonly HashSet<IOffScreenIndicator> indicators = [];
    private Camera? mainCamera;
    private Bounds viewportBounds;
#pragma warning restore IDE1006
    private Routine? m_Refresh;

    public bool HasPool => m_Factory != null;
    public Bounds ViewportBounds => viewportBounds;
    public int HandedOut => indicators.Count;

    public IOffScreenIndicator? GetIndicator(Node target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (m_Factory == null || Take() is not { } node)
            return null;
        node.SetActive(true);
        if (node.GetComponent<IOffScreenIndicator>() is not { } indicator)
            return null;
        node.Name = target.Name;
        indicator.Setup(target, mainCamera, viewportBounds);
        indicators.Add(indicator);
        return indicator;
    }

    /// <summary>
    /// Clears the caller's variable, so a second return through it does nothing and the same node
    /// is not stacked twice. Without a factory it returns early and leaves the variable as it was.
    /// </summary>
    public void ReturnIndicator(ref IOffScreenIndicator? indicator)
    {
        if (indicator == null || m_Factory == null)
            return;
        indicators.Remove(indicator);
        indicator.Reset();
        // An indicator whose component is already destroyed leaves the set but is not stacked, so
        // Take does not hand out its dead node.
        if (indicator is Component component && component.IsAlive())
        {
            component.Node.Name = ReturnedName;
            m_Factory.Reset(component.Node);
            m_Available.Push(component.Node);
        }
        indicator = null;
    }

    /// <summary>
    /// Only the previous refresh is stopped: stopping every routine would end a template load still running, and
    /// no indicator would ever appear.
    /// </summary>
    public void HandleOrientationChanged(UIOrientation orientation)
    {
        if (m_Refresh != null)
            StopRoutine(m_Refresh);
        m_Refresh = StartRoutine(DelayedRefresh());
    }

    protected override void Start()
    {
        mainCamera = Camera.Main;
        if (ViewportRectTransform != null)
            viewportBounds = BoundsOf(ViewportRectTransform);
        _ = StartRoutine(LoadTemplate());
    }

    protected override void OnEnable() => UIScreen.OnOrientationChanged += HandleOrientationChanged;

    protected override void OnDisable()
    {
        UIScreen.OnOrientationChanged -= HandleOrientationChanged;
        StopAllRoutines();
        // The refresh was stopped with the rest, so its handle must not linger for
        // HandleOrientationChanged to stop again.
        m_Refresh = null;
    }

    protected override void OnDestroy()
    {
        foreach (var node in m_Available)
        {
            if (node.IsAlive())
                Destroy(node);
        }
        m_Available.Clear();
        m_Factory = null;
        indicatorTemplate = null;
        // The template goes with the room that loaded it, so the next room loads its own.
        m_TemplateHandle?.Release();
        m_TemplateHandle = null;
    }

    private IEnumerator LoadTemplate()
    {
        if (string.IsNullOrEmpty(IndicatorTemplatePath))
            yield break;
        // Kept in the field before the wait, so OnDestroy can release the handle even while the
        // load is unfinished.
        var handle = m_TemplateHandle = Assets.LoadAsync<object>(IndicatorTemplatePath);
        while (!handle.IsDone)
            yield return null;
        if (!handle.Task.IsCompletedSuccessfully || handle.Task.Result is not Node template)
            yield break;
        indicatorTemplate = template;
        m_Factory = new IndicatorFactory(template, Node);
        // Make raises m_Made, so the cap also limits the first fill: a pool size of 5 with a cap
        // of 3 gives 3 nodes.
        for (var i = 0; i < InitPoolSize && m_Made < MaxPoolSize; i++)
            m_Available.Push(Make());
    }

    private Node? Take()
    {
        if (m_Available.Count > 0)
            return m_Available.Pop();
        return m_Made < MaxPoolSize ? Make() : null;
    }

    private Node Make()
    {
        m_Made++;
        return m_Factory!.Create();
    }

    private IEnumerator DelayedRefresh()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        if (ViewportRectTransform != null)
            viewportBounds = BoundsOf(ViewportRectTransform);
        foreach (var indicator in indicators)
            indicator.RefreshViewBounds(viewportBounds);
        m_Refresh = null;
    }

    public static Bounds BoundsOf(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // Starts at a real corner, because a default box would also take in the origin. Corners
        // from (100, 50) to (500, 250) give centre (300, 150) and size (400, 200).
        var bounds = new Bounds(corners[0], Vector3.Zero);
        for (var i = 1; i < 4; i++)
            bounds.Encapsulate(corners[i]);
        return bounds;
    }
}
