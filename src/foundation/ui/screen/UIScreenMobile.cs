/*
 * Tracks which way the screen is turned, and narrows the AutoRotation flags while anyone holds a
 * lock. Detect derives the orientation from the overlay's rectangle at Start and on each change of
 * it, and raises the event. SetOrientation passes requests to the platform. LockOrientation keeps
 * the list of requesters and touches the flags only when the first lock arrives or the last one
 * goes. The cached flags hold what to restore; a request made during a lock is written to them
 * instead.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>
/// The phone's screen orientation: derived from a full-screen overlay's shape (width ≥ height is landscape),
/// requested from the platform, and locked by any number of requesters held weakly.
/// </summary>
public sealed class UIScreenMobile : Singleton<UIScreenMobile>, IUIScreen
{
    /// <summary>
    /// Weak references, so holding a lock doesn't keep its requester in memory.
    /// </summary>
    private readonly LinkedList<WeakReference<object>> m_ScreenLockReferences = new();
    private RectTransform? m_RectTransform;
    private bool m_IsScreenOrientationLock;
    private bool m_CachedAutoLandLeft;
    private bool m_CachedAutoLandRight;
    private bool m_CachedAutoPortrait;
    private bool m_CachedAutoPortraitUpsideDown;

    public event OrientationChangedEventHandler? OnOrientationChanged;

    public ScreenOrientation? OrientationSetting { get; private set; }

    /// <summary>
    /// Starts as portrait, so a screen that is landscape at the first Detect raises the event.
    /// </summary>
    public UIOrientation Orientation { get; private set; } = UIOrientation.Portrait;

    public bool IsLocked => m_IsScreenOrientationLock;

    public bool IsLockedBy(object requester) => Find(requester) is not null;

    public void SetOrientation(UIOrientation orientation)
    {
        switch (orientation)
        {
            case UIOrientation.Portrait:
                // Asks for one fixed mode and leaves the AutoRotation flags alone, whereas
                // landscape below is automatic rotation limited to the two landscape directions.
                Request(ScreenOrientation.Portrait);
                break;
            case UIOrientation.Landscape:
                SetScreenAutoRotateParam(true, true, false, false);
                Request(ScreenOrientation.AutoRotation);
                break;
            case UIOrientation.AutoRotation:
                SetScreenAutoRotateParam(true, true, true, false);
                Request(ScreenOrientation.AutoRotation);
                break;
        }
    }

    public void LockOrientation(bool isLock, object requester)
    {
        ArgumentNullException.ThrowIfNull(requester, "Please set the requester!");
        if (isLock)
            Retain(requester);
        else
            Release(requester);
        // Goes on only when the locked state has to flip. If A and then B lock, A's call caches
        // and narrows the flags and B's returns here with a count of 2. A's release leaves 1 and
        // returns as well; B's leaves 0 and restores the flags.
        if (UpdateReference() > 0 == m_IsScreenOrientationLock)
            return;
        if (isLock)
        {
            // The flags must be saved before they are narrowed below, or the release would restore
            // the narrowed ones.
            m_CachedAutoLandLeft = AutoRotation.LandscapeLeft;
            m_CachedAutoLandRight = AutoRotation.LandscapeRight;
            m_CachedAutoPortrait = AutoRotation.Portrait;
            m_CachedAutoPortraitUpsideDown = AutoRotation.PortraitUpsideDown;
            // Only the directions of the other orientation are switched off, so a phone locked in
            // landscape may still turn between left and right if both were allowed.
            if (Orientation == UIOrientation.Landscape)
                AutoRotation.Portrait = AutoRotation.PortraitUpsideDown = false;
            else
                AutoRotation.LandscapeLeft = AutoRotation.LandscapeRight = false;
        }
        else
        {
            AutoRotation.LandscapeLeft = m_CachedAutoLandLeft;
            AutoRotation.LandscapeRight = m_CachedAutoLandRight;
            AutoRotation.Portrait = m_CachedAutoPortrait;
            AutoRotation.PortraitUpsideDown = m_CachedAutoPortraitUpsideDown;
        }
        m_IsScreenOrientationLock = isLock;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        var canvas = Node.GetOrAddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        m_RectTransform = Node.GetOrAddComponent<RectTransform>();
    }

    protected override void Start() => Detect();

    protected override void OnRectChanged() => Detect();

    private void Detect()
    {
        if (m_RectTransform is null)
            return;
        var size = m_RectTransform.Rect.Size;
        // A square counts as landscape, e.g. 1000 x 1000, just as 1920 x 1080 does.
        var now = size.X >= size.Y ? UIOrientation.Landscape : UIOrientation.Portrait;
        if (now == Orientation)
            return;
        // Set before the event is raised, so a handler that reads Orientation gets the new value.
        Orientation = now;
        OnOrientationChanged?.Invoke(now);
    }

    private void Request(ScreenOrientation mode)
    {
        Screen.RequestedOrientation = mode;
        OrientationSetting = mode;
    }

    private void SetScreenAutoRotateParam(bool autoLandLeft, bool autoLandRight, bool autoPortrait,
        bool autoPortraitDown)
    {
        // Writing the flags now would break the lock, so the wish waits in the cache: asking for
        // landscape during a portrait lock takes effect on these flags when the last lock is
        // released.
        if (m_IsScreenOrientationLock)
        {
            (m_CachedAutoLandLeft, m_CachedAutoLandRight) = (autoLandLeft, autoLandRight);
            (m_CachedAutoPortrait, m_CachedAutoPortraitUpsideDown) = (autoPortrait, autoPortraitDown);
            return;
        }
        (AutoRotation.LandscapeLeft, AutoRotation.LandscapeRight) = (autoLandLeft, autoLandRight);
        (AutoRotation.Portrait, AutoRotation.PortraitUpsideDown) = (autoPortrait, autoPortraitDown);
    }

    private void Retain(object requester)
    {
        // A requester is listed once however often it locks, so a single release ends its hold.
        if (Find(requester) is null)
            m_ScreenLockReferences.AddLast(new WeakReference<object>(requester));
    }

    private void Release(object requester)
    {
        if (Find(requester) is { } entry)
            m_ScreenLockReferences.Remove(entry);
    }

    private LinkedListNode<WeakReference<object>>? Find(object requester)
    {
        for (var entry = m_ScreenLockReferences.First; entry is not null; entry = entry.Next)
        {
            // Compares with Equals, so two requesters that count as equal share one lock.
            if (entry.Value.TryGetTarget(out var target) && Equals(target, requester))
                return entry;
        }
        return null;
    }

    // A requester that was collected or destroyed holds nothing any more.
    private int UpdateReference()
    {
        var entry = m_ScreenLockReferences.First;
        while (entry is not null)
        {
            // Read before the removal, because a removed node loses its link to the next one.
            var next = entry.Next;
            if (!entry.Value.TryGetTarget(out var target) || target is EngineObject { IsAlive: false })
                m_ScreenLockReferences.Remove(entry);
            entry = next;
        }
        return m_ScreenLockReferences.Count;
    }
}
