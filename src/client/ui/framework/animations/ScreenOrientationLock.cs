namespace Tivra.Client.UI.Framework;

/// <summary>
/// Holds the screen in its orientation while any requester keeps a lock: animations that lay out for one shape
/// take it while they play. The device layer reads <see cref="IsLocked"/> before it turns the screen.
/// </summary>
public static class ScreenOrientationLock
{
    private static readonly HashSet<object> s_Requesters = new(ReferenceEqualityComparer.Instance);

    public static bool IsLocked => s_Requesters.Count > 0;

    public static event Action<bool>? LockChanged;

    public static bool IsLockedBy(object requester) => s_Requesters.Contains(requester);

    public static void Lock(object requester)
    {
        if (s_Requesters.Add(requester) && s_Requesters.Count == 1)
            LockChanged?.Invoke(true);
    }

    public static void Release(object requester)
    {
        if (s_Requesters.Remove(requester) && s_Requesters.Count == 0)
            LockChanged?.Invoke(false);
    }
}
