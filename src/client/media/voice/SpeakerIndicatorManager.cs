using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Foundation;

namespace Tivra.Client.Media;

/// <summary>
/// The headset room's speaker indicators: a pool of them made from a template, one handed to each remote player
/// that asks, and a pass ten times a second that draws nearer speakers over farther ones.
/// </summary>
public sealed class SpeakerIndicatorManager : Component
{
    private static SpeakerIndicatorManager? s_Instance;

    public int InitPoolSize = 10;
    public int MaxPoolSize = 30;
    public float IndicatorSortingPerSeconds = 0.1f;
    public string? IndicatorTemplatePath;

#pragma warning disable IDE1006 // given names
    private SceneNodePool? indicatorPool;
    private readonly Dictionary<string, SpeakerIndicator> speakerIndicatorMap = [];
#pragma warning restore IDE1006
    private readonly List<KeyValuePair<string, SpeakerIndicator>> m_Sorting = [];
    private Routine? m_SortingRoutine;

    /// <summary>
    /// True once a manager was made, and still after it is gone: callers test it before touching
    /// <see cref="Instance"/>, so a room without indicators asks for none.
    /// </summary>
    public static bool IsEnabled { get; private set; }

    /// <summary>The latest manager to wake, while it lives.</summary>
    public static SpeakerIndicatorManager? Instance => s_Instance.IsAlive() ? s_Instance : null;

    public bool HasPool => indicatorPool != null;

    public IReadOnlyDictionary<string, SpeakerIndicator> Indicators => speakerIndicatorMap;

    /// <summary>
    /// An indicator bound to the user, or none before the template has loaded, once the pool is spent, or while the
    /// user still holds one.
    /// </summary>
    public SpeakerIndicator? GetIndicator(Node userAvatar, string userId, string userName)
    {
        if (indicatorPool == null)
            return null;
        if (speakerIndicatorMap.ContainsKey(userId))
        {
            Log.Error($"GetIndicator: {userId} has an indicator already; return it first.",
                nameof(SpeakerIndicatorManager));
            return null;
        }
        if (indicatorPool.Get() is not { } node)
            return null;
        if (node.GetComponent<SpeakerIndicator>() is not { } indicator)
        {
            indicatorPool.Return(node);
            return null;
        }
        node.SetActive(true);
        node.Name = userName;
        indicator.SetIndicateUser(userAvatar, userId, userName);
        speakerIndicatorMap.Add(userId, indicator);
        return indicator;
    }

    public void ReturnIndicator(ref SpeakerIndicator? indicator)
    {
        if (indicatorPool == null || indicator == null)
            return;
        if (indicator.GetUserId() is { } id)
            speakerIndicatorMap.Remove(id);
        indicator.Reset();
        if (indicator.IsAlive())
        {
            var node = indicator.Node;
            node.Name = SpeakerIndicator.ReturnedName;
            node.SetActive(false);
            node.SetParent(Node, worldPositionStays: false);
            indicatorPool.Return(node);
        }
        indicator = null;
    }

    public void EnableAllIndicators()
    {
        foreach (var indicator in speakerIndicatorMap.Values)
            indicator.Node.SetActive(true);
    }

    public void DisableAllIndicators()
    {
        foreach (var indicator in speakerIndicatorMap.Values)
            indicator.Node.SetActive(false);
    }

    /// <summary>The farthest speaker is drawn first, the nearest on top; one indicator alone keeps its order.</summary>
    public void SortingWithTargetDistance()
    {
        if (speakerIndicatorMap.Count <= 1)
            return;
        m_Sorting.Clear();
        m_Sorting.AddRange(speakerIndicatorMap);
        // A stable order: equal distances keep the map's order.
        var ordered = m_Sorting.OrderByDescending(entry => entry.Value.GetDistanceSqr()).ToList();
        for (var i = 0; i < ordered.Count; i++)
            ordered[i].Value.SetRenderingOrder(i);
    }

    protected override void OnCreate()
    {
        s_Instance = this;
        IsEnabled = true;
    }

    protected override void OnEnable() => m_SortingRoutine = StartRoutine(SortRepeatedly());

    protected override void Start() => _ = StartRoutine(LoadTemplate());

    // Only the sorting stops: stopping every routine would end a template load still running.
    protected override void OnDisable()
    {
        StopRoutine(m_SortingRoutine);
        m_SortingRoutine = null;
    }

    protected override void OnDestroy()
    {
        indicatorPool?.Dispose();
        indicatorPool = null;
        if (ReferenceEquals(s_Instance, this))
            s_Instance = null;
    }

    private IEnumerator SortRepeatedly()
    {
        var wait = Wait.Seconds(IndicatorSortingPerSeconds);
        while (true)
        {
            SortingWithTargetDistance();
            yield return wait;
        }
    }

    private IEnumerator LoadTemplate()
    {
        if (string.IsNullOrEmpty(IndicatorTemplatePath))
            yield break;
        var handle = Assets.LoadAsync<object>(IndicatorTemplatePath);
        while (!handle.IsDone)
            yield return null;
        if (!handle.Task.IsCompletedSuccessfully || handle.Task.Result is not Node template)
            yield break;
        indicatorPool = new SceneNodePool(nameof(SpeakerIndicator), template, InitPoolSize, MaxPoolSize, Node);
    }
}
