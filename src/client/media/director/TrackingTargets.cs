using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Media.Director;

/// <summary>A value that tells its observers when it changes.</summary>
public sealed class TrackedValue<T> where T : class
{
    private T? m_Value;

    /// <summary>Raised with the new value (none included) each time it is set.</summary>
    public event EventHandler<T?>? ValueChanged;

    public T? Value
    {
        get => m_Value;
        set
        {
            m_Value = value;
            ValueChanged?.Invoke(this, value);
        }
    }

    public bool HasValue => m_Value is not null;
}

/// <summary>Something the director cameras can switch to or follow.</summary>
public interface ITrackingTarget
{
    Node? Transform { get; }

    string ID { get; }
}

/// <summary>Marks an avatar as a tracking target named after its player.</summary>
public sealed class AvatarTrackingTargetTag : Component, ITrackingTarget
{
    private string m_Id = "";

    public string ID => m_Id;

    public Node? Transform => this.IsAlive() ? Node : null;

    public void SetID(string id) => m_Id = id;
}

/// <summary>Marks a director camera's node as a camera target of the rig.</summary>
public sealed class VirtualCameraTrackingTargetTag : Component, ITrackingTarget
{
    public string id = "";

    public string ID => id;

    public Node? Transform => this.IsAlive() ? Node : null;

    /// <summary>The finder manager this tag registers with; the application's service unless given.</summary>
    public TrackingTargetFinderManager? FinderManager { get; set; }

    private bool m_Started;

    // A camera joins the camera finder while it is enabled, from its first frame on, in the order cameras come to
    // life.
    protected override void Start()
    {
        m_Started = true;
        Finder()?.VirtualCameraTrackingFinder.AddTarget(this);
    }

    protected override void OnEnable()
    {
        if (m_Started)
            Finder()?.VirtualCameraTrackingFinder.AddTarget(this);
    }

    protected override void OnDisable() => Finder()?.VirtualCameraTrackingFinder.RemoveTarget(this);

    // The rig's own finder manager, above the camera; otherwise the one the rig registered.
    private TrackingTargetFinderManager? Finder() =>
        FinderManager.IsAlive() ? FinderManager
            : Node.GetComponentInParent<TrackingTargetFinderManager>(includeInactive: true) ??
              Context.Application.GetService<TrackingTargetFinderManager>();
}

/// <summary>Targets of one kind in order, a current one, and stepping through them with wrap-around.</summary>
public interface ITrackingTargetFinder<T> where T : class
{
    TrackedValue<T>? CurrentTarget { get; }

    void AddTarget(T target);

    void RemoveTarget(T target);

    bool TrackTarget(int index);

    void TrackNext();

    void TrackPrevious();
}

/// <summary>
/// The targets in the order they were added; the current target changes only through the track operations and
/// stays current when removed, until a track operation moves away.
/// </summary>
public class TrackingTargetFinder : ITrackingTargetFinder<ITrackingTarget>, IDisposable
{
    private readonly ILog m_Log = LogManager.GetLogger(typeof(TrackingTargetFinder));
    private List<ITrackingTarget>? m_Targets = [];
    private int m_CurrentIndex;
    private bool m_IsDisposed;

    public event Action? OnQuantityChanged;

    public event Action<ITrackingTarget>? OnAddTarget;

    public event Action<ITrackingTarget>? OnRemoveTarget;

    public TrackedValue<ITrackingTarget>? CurrentTarget { get; private set; } = new();

    public bool HasValue => m_Targets is { Count: > 0 };

    public bool HasCurrent => CurrentTarget?.HasValue == true;

    public IReadOnlyList<ITrackingTarget> TrackingList => m_Targets ?? [];

    public int CurrentIndex => m_CurrentIndex;

    public virtual void AddTarget(ITrackingTarget target)
    {
        if (m_IsDisposed || m_Targets!.Contains(target))
            return;
        m_Targets.Add(target);
        OnAddTarget?.Invoke(target);
        OnQuantityChanged?.Invoke();
    }

    public virtual void RemoveTarget(ITrackingTarget target)
    {
        if (m_IsDisposed || !m_Targets!.Remove(target))
            return;
        OnRemoveTarget?.Invoke(target);
        OnQuantityChanged?.Invoke();
    }

    public virtual bool TrackTarget(int index)
    {
        if (m_IsDisposed || m_Targets!.Count == 0)
            return false;
        if (index < 0 || index >= m_Targets.Count)
        {
            m_Log.WarnFormat("TrackTarget fail : index({0}) is out of range, count={1}", index, m_Targets.Count);
            return false;
        }
        CurrentTarget!.Value = m_Targets[index];
        return true;
    }

    public bool TrackingFirst() => TrackTarget(0);

    public virtual void TrackNext()
    {
        if (m_IsDisposed)
            return;
        m_CurrentIndex++;
        if (m_CurrentIndex >= m_Targets!.Count)
            m_CurrentIndex = 0;
        TrackTarget(m_CurrentIndex);
    }

    public virtual void TrackPrevious()
    {
        if (m_IsDisposed)
            return;
        m_CurrentIndex--;
        if (m_CurrentIndex < 0)
            m_CurrentIndex = Math.Max(m_Targets!.Count - 1, 0);
        TrackTarget(m_CurrentIndex);
    }

    public void Reset()
    {
        m_Targets?.Clear();
        CurrentTarget = new TrackedValue<ITrackingTarget>();
    }

    public string[]? GetTargetDebugInfos() => m_IsDisposed
        ? null
        : [.. m_Targets!.Select(t => string.Format(CultureInfo.InvariantCulture, "{0}: {1}",
            t.Transform?.Position, t.ID))];

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (m_IsDisposed)
            return;
        if (disposing)
        {
            CurrentTarget = null;
            m_Targets?.Clear();
            m_Targets = null;
        }
        m_IsDisposed = true;
    }
}

/// <summary>The rig's two finders: the avatars and the director cameras.</summary>
public sealed class TrackingTargetFinderManager : Component
{
    public TrackingTargetFinder AvatarTrackingFinder { get; set; } = new();

    public TrackingTargetFinder VirtualCameraTrackingFinder { get; set; } = new();

    protected override void OnDestroy()
    {
        AvatarTrackingFinder.Dispose();
        VirtualCameraTrackingFinder.Dispose();
    }
}
