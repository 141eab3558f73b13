/*
 * Follows one block from release to rest through routines whose handles it keeps, so each can be
 * stopped alone. A release starts DetermineResult, which arms the AvoidInfinityFalling watchdog,
 * polls the body until it sleeps, then stores the side, freezes the body and raises OnBlockStay.
 * The watchdog reaches that loop only through the body: forcing it to sleep lets the loop finish.
 * A separate routine tracks whether the block is under the minimum release height. Listeners may
 * dismiss the block from within an event, so state and handles are set before the event goes out.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>
/// One block of a pair as a physical body: once released it waits for the physics to put it to rest, reads the
/// face it shows and freezes; a watchdog forces a block that never settles to rest, or reports one falling
/// through the ground.
/// </summary>
public abstract class MoonblockBase : Component
{
    private const string Category = "Moonblock";

#pragma warning disable IDE1006 // given names, set on the template
    public Rigidbody? rigidbody;
    public Collider? collider;
    public MoonblockPiece piece;

    /// <summary>Seconds of real time the watchdog waits after the release.</summary>
    public float autoSleepThreshold = MoonblockSettings.FallingTimeoutSeconds;
#pragma warning restore IDE1006

    /// <summary>
    /// Stays Unknown until the block has come to rest; the managers read Unknown on the other block
    /// as a cast still running.
    /// </summary>
    private MoonblockSide m_SideFaceUp = MoonblockSide.Unknown;
    private bool m_IsReleased;
    private bool m_IsOutOfRange;
    private Routine? m_DetermineRoutine;
    private Routine? m_AvoidFallingRoutine;
    private Routine? m_OutOfRangeRoutine;

    public event Action<MoonblockPiece>? OnBlockRelease;

    public event Action<MoonblockPiece>? OnBlockInfinityFall;

    public event Action<MoonblockPiece, bool>? OnBlockOutOfRange;

    public event Action<MoonblockPiece, MoonblockSide>? OnBlockStay;

    public MoonblockPiece Piece => piece;

    public MoonblockSide Side => m_SideFaceUp;

    public bool IsReleased => m_IsReleased;

    public bool IsOutOfRange
    {
        get => m_IsOutOfRange;
        set
        {
            // Raised on a change only, so a per-frame write of the same value is silent; a
            // listener that subscribes late must read the property itself.
            if (m_IsOutOfRange == value)
                return;
            m_IsOutOfRange = value;
            OnBlockOutOfRange?.Invoke(piece, value);
        }
    }

    /// <summary>Logs, stops every routine of the block and removes its node.</summary>
    public void Dismiss()
    {
        Log.Debug($"{piece} Dismiss", Category);
        StopDetermineResult();
        StopAvoidInfinityFalling();
        StopDetectOutOfRange();
        StopAllRoutines();
        Node.Destroy(Node);
    }

    protected void Relesae()
    {
        Node.Layer = MoonblockSettings.CastLayer;
        m_IsReleased = true;
        // The wait starts before the event goes out: a listener may answer the release with
        // Dismiss, which then stops this routine too.
        StartDetermineResult();
        OnBlockRelease?.Invoke(piece);
    }

    protected void StartDetermineResult()
    {
        StopDetermineResult();
        m_DetermineRoutine = StartRoutine(DetermineResult());
    }

    protected void StopDetermineResult()
    {
        StopRoutine(m_DetermineRoutine);
        m_DetermineRoutine = null;
    }

    protected void StartAvoidInfinityFalling()
    {
        StopAvoidInfinityFalling();
        m_AvoidFallingRoutine = StartRoutine(AvoidInfinityFalling(autoSleepThreshold));
    }

    protected void StopAvoidInfinityFalling()
    {
        StopRoutine(m_AvoidFallingRoutine);
        m_AvoidFallingRoutine = null;
    }

    protected void StartDetectOutOfRange()
    {
        StopDetectOutOfRange();
        m_OutOfRangeRoutine = StartRoutine(DetectOutOfRange());
    }

    protected void StopDetectOutOfRange()
    {
        StopRoutine(m_OutOfRangeRoutine);
        m_OutOfRangeRoutine = null;
    }

    private bool IsSleeping => rigidbody is { IsSleeping: true };

    private IEnumerator DetermineResult()
    {
        Log.Debug("Start Checking...", Category);
        StartAvoidInfinityFalling();
        while (!IsSleeping)
            yield return null;
        StopAvoidInfinityFalling();
        // Stored before OnBlockStay is raised, because the listener that hears the second block
        // rest reads Side from both blocks.
        m_SideFaceUp = MoonblockSettings.SideOf(Node.EulerAngles.X);
        if (rigidbody is not null)
        {
            rigidbody.UseGravity = false;
            rigidbody.IsKinematic = true;
            rigidbody.DetectCollisions = false;
        }
        if (collider is not null)
            collider.Enabled = false;
        m_DetermineRoutine = null;
        OnBlockStay?.Invoke(piece, m_SideFaceUp);
    }

    private IEnumerator AvoidInfinityFalling(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        m_AvoidFallingRoutine = null;
        if (IsSleeping)
            yield break;
        // Below this height the block is reported as lost and left moving; anywhere else it is
        // taken as stuck, and the forced sleep lets DetermineResult read a side as usual.
        if (Node.Position.Y < MoonblockSettings.InfinityFallingHeight)
        {
            Log.Debug($"Moonblock {piece} is falling through terrain", Category);
            OnBlockInfinityFall?.Invoke(piece);
            yield break;
        }
        Log.Debug($"Moonblock {piece} stuck in collider", Category);
        rigidbody?.Sleep();
    }

    private IEnumerator DetectOutOfRange()
    {
        while (true)
        {
            yield return null;
            // Strictly below: a block exactly at the minimum height is in range.
            IsOutOfRange = Node.Position.Y < MoonblockSettings.MinimumReleaseHeight;
        }
    }
}
