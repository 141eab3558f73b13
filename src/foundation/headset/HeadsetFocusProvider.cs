using System.Numerics;
using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>
/// What each headset pointer focuses, as the pointers report it every frame. A press locks a pointer's focus: until
/// it is let go the pointer keeps the node it pressed, at the distance it pressed it, however the hand moves, so the
/// drags and the release reach the node the press did. A hand-over (a clone taken into the hand) replaces the
/// focused node, locked or not.
/// </summary>
public sealed class HeadsetFocusProvider : IHeadsetFocusProvider
{
    private readonly Dictionary<IHeadsetPointer, Entry> m_Entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>A pointer's reading of this frame; while its focus is locked only the point moves.</summary>
    public void UpdateFocus(IHeadsetPointer pointer, HeadsetFocusDetails details)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (m_Entries.TryGetValue(pointer, out var entry) && entry.Locked)
        {
            var point = pointer.IsNearPointer
                ? entry.Details.Point
                : pointer.Position + Vector3.Transform(Vector3.UnitZ, pointer.Rotation) * entry.Details.RayDistance;
            m_Entries[pointer] = entry with { Details = entry.Details with { Point = point } };
            return;
        }
        m_Entries[pointer] = new Entry(details, false);
    }

    public bool TryGetFocusDetails(IHeadsetPointer pointer, out HeadsetFocusDetails details)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (m_Entries.TryGetValue(pointer, out var entry))
        {
            details = entry.Details;
            return true;
        }
        details = default;
        return false;
    }

    public bool TryOverrideFocusDetails(IHeadsetPointer pointer, HeadsetFocusDetails details)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        var locked = m_Entries.TryGetValue(pointer, out var entry) && entry.Locked;
        m_Entries[pointer] = new Entry(details, locked);
        return true;
    }

    /// <summary>The node the pointer focuses, or none.</summary>
    public Node? FocusedObject(IHeadsetPointer pointer) =>
        m_Entries.TryGetValue(pointer, out var entry) && entry.Details.Object.IsAlive() ? entry.Details.Object : null;

    public bool IsFocusLocked(IHeadsetPointer pointer) => m_Entries.TryGetValue(pointer, out var e) && e.Locked;

    /// <summary>Holds the pointer's focus where it is until <see cref="UnlockFocus"/>.</summary>
    public void LockFocus(IHeadsetPointer pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        m_Entries[pointer] = m_Entries.TryGetValue(pointer, out var entry) ? entry with { Locked = true }
            : new Entry(default, true);
    }

    public void UnlockFocus(IHeadsetPointer pointer)
    {
        if (m_Entries.TryGetValue(pointer, out var entry))
            m_Entries[pointer] = entry with { Locked = false };
    }

    /// <summary>Drops a pointer that went away.</summary>
    public void Forget(IHeadsetPointer pointer) => m_Entries.Remove(pointer);

    private readonly record struct Entry(HeadsetFocusDetails Details, bool Locked);
}
