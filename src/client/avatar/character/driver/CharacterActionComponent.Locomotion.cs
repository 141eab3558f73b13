/*
 * Moves the character's root: walking to a point, turning to a direction, and holding the hips on
 * a seat. MoveTo and TurnTo store a goal and take one step at once; after that Update calls
 * MovementStep and TurnStep until the goal is reached, while the Force methods set the goal
 * without stepping. Move pushes the capsule mover and writes the movement parameters of the
 * animator, and the mover's velocity then decides between walking and running. While m_IsSitting
 * is set, Move takes no step and SeatFix places the root instead.
 */
using System.Numerics;
using Tivra.Engine;
using Tivra.Engine.Physics;

namespace Tivra.Client.Avatar.Character;

public sealed partial class CharacterActionComponent
{
    private readonly Collider[] m_Overlaps = new Collider[5];
    /// <summary>
    /// Room for the overlap query to write to; only the returned count is used.
    /// </summary>
    private readonly Collider[] m_Probe = new Collider[5];
    private Vector3 m_MoveTarget;
    private Vector3 m_TurningDirection;
    private Vector3 m_SitPoint;
    private float m_MoveSpeed = DefaultMoveSpeedOnSecond;
    private bool m_IsTurnToTarget;
    private bool m_IsSitting;
    private bool m_IsOnTerrain;
    /// <summary>
    /// Set when MoveTo has already stepped, so that the next MovementStep skips its turn and the
    /// character does not step twice; m_TurnYet does the same for turning.
    /// </summary>
    private bool m_MoveYet;
    private bool m_TurnYet;
    /// <summary>
    /// Evaluations in a row that asked for the other gait; one that agrees with the current gait
    /// sets it back to 0.
    /// </summary>
    private int m_SwitchRunningTimer;

    /// <summary>
    /// Move works this out afresh on each call, so a value set from outside lasts only until the
    /// next step.
    /// </summary>
    public bool IsMoveOnTarget { get; set; }

    public bool IsRunning { get; private set; }

    /// <summary>
    /// True after a step in which the mover's velocity stayed below MinMoveSpeed; the next Move
    /// clears it first.
    /// </summary>
    public bool IsAvatarStuck { get; private set; }

    /// <summary>
    /// Also goes false while running with AutoRotateOnRunning, so the stored direction is taken up
    /// again once the run ends.
    /// </summary>
    public bool IsTurnToTarget => m_IsTurnToTarget;

    public float MoveSpeed
    {
        get => m_MoveSpeed;
        set => m_MoveSpeed = value;
    }

    public Vector3 MoveTarget => m_MoveTarget;

    public Vector3 TurningDirection => m_TurningDirection;

    /// <summary>The seat point the hips stay on while sitting.</summary>
    public Vector3 SitPoint
    {
        get => m_SitPoint;
        set => m_SitPoint = value;
    }

    private static int TerrainMask => Layers.Mask(TerrainLayerName);

    /// <summary>
    /// Walks towards the point; a point within 0.1 m counts as reached and leaves the target as it was.
    /// </summary>
    public void MoveTo(Vector3 targetPos)
    {
        // A target that is not a number would carry the root, and the physics world with it, off into nowhere.
        if (!Directions.IsFinite(targetPos))
            return;
        if (Vector3.DistanceSquared(targetPos, Node.Position) <= AlmostEqualVector)
        {
            IsMoveOnTarget = true;
            return;
        }
        IsMoveOnTarget = false;
        m_MoveTarget = targetPos;
        Move();
        m_MoveYet = true;
    }

    public void TurnTo(Vector3 targetDir)
    {
        if (!Directions.IsFinite(targetDir))
            return;
        m_TurningDirection = Directions.Flat(targetDir);
        m_IsTurnToTarget = false;
        Turn();
        m_TurnYet = true;
    }

    /// <summary>Puts the root on the point at once, on the ground above or below it when there is some.</summary>
    public void ForceMoveTo(Vector3 targetPos)
    {
        if (!Directions.IsFinite(targetPos))
            return;
        // Without ground at the point itself, the nearest ground below is tried before any above.
        // When neither ray hits, the given height stays.
        if (!GroundProbe(targetPos, 0.01f))
        {
            if (Physics.Raycast(targetPos, -Vector3.UnitY, out var down, float.PositiveInfinity, TerrainMask,
                    QueryTriggerInteraction.Ignore))
                targetPos.Y = down.Point.Y;
            else if (Physics.Raycast(targetPos, Vector3.UnitY, out var up, float.PositiveInfinity, TerrainMask,
                         QueryTriggerInteraction.Ignore))
                targetPos.Y = up.Point.Y;
        }
        m_MoveTarget = targetPos;
        Node.Position = targetPos;
        IsMoveOnTarget = true;
        IsRunning = false;
    }

    public void ForceTurnTo(Vector3 targetDir)
    {
        if (!Directions.IsFinite(targetDir))
            return;
        m_TurningDirection = Directions.Flat(targetDir);
        // A zero direction has no rotation to look along, so the root keeps its facing, yet the
        // turn still counts as done.
        if (m_TurningDirection != Vector3.Zero)
            Node.Rotation = Maths.LookRotation(m_TurningDirection, Vector3.UnitY);
        m_IsTurnToTarget = true;
    }

    /// <summary>
    /// Only stores the seat: the root itself is moved by SeatFix, once the character sits.
    /// </summary>
    public void ForceMoveToSeat(Vector3 targetPos)
    {
        m_SitPoint = targetPos;
        IsMoveOnTarget = true;
    }

    public void SetSitPoint(Vector3 point) => m_SitPoint = point;

    /// <summary>
    /// Applies the seat at once instead of waiting for LateUpdate, for a seat point that has just
    /// changed.
    /// </summary>
    public void RemappingPosOnSit()
    {
        if (m_IsSitting)
            SeatFix(m_SitPoint);
    }

    /// <summary>
    /// Makes the present place and facing the goals, so a pending walk or turn is dropped. While
    /// sitting the old move target stays.
    /// </summary>
    public void ResetTargetTransform()
    {
        if (!m_IsSitting)
            m_MoveTarget = Node.Position;
        m_TurningDirection = Directions.Flat(Node.Forward);
    }

    public void LeaveMove()
    {
        // The parameter is true only during a walk, so OnMoveOnTarget runs once per walk and not
        // on every idle frame.
        if (!GetBool("b_IsMoving"))
            return;
        Invoke(OnMoveOnTarget);
        SetBool("b_IsMoving", false);
        m_Animator?.SetFloat("f_MoveVertical", 0f, MovementAnimatorDampTime, Time.DeltaTime);
        m_Animator?.SetFloat("f_MoveHorizontal", 0f, MovementAnimatorDampTime, Time.DeltaTime);
        IsRunning = false;
    }

    /// <summary>True when there is ground right under the point and a standing capsule fits there.</summary>
    public bool IsTargetReasonable(Vector3 targetPos) => GroundProbe(targetPos, 0.01f) && HasSpace(targetPos);

    private void MovementStep()
    {
        if (m_MoveYet)
        {
            m_MoveYet = false;
            return;
        }
        Move();
    }

    private void TurnStep()
    {
        if (m_TurnYet)
        {
            m_TurnYet = false;
            return;
        }
        Turn();
    }

    private void Move()
    {
        IsAvatarStuck = false;
        var root = Node.Position;
        // Both sides are squared: 0.01 means within 0.1 m.
        IsMoveOnTarget = Vector3.DistanceSquared(root, m_MoveTarget) <= AlmostEqualVector;
        if (IsMoveOnTarget || m_IsSitting)
        {
            LeaveMove();
            return;
        }
        // Only a step needs the ground, so a character standing still queries no physics.
        m_IsOnTerrain = m_Mover.IsGrounded || GroundProbe(root, 0.01f);

        var toTarget = m_MoveTarget - root;
        var distance = toTarget.Length();
        var direction = distance > 1e-5f ? toTarget / distance : Vector3.Zero;
        var stepLength = m_MoveSpeed * Time.DeltaTime;
        Vector3 motion;
        // The distance is above 0.1 m here, so this needs a long frame: at 1.2 m/s a 0.1 s frame
        // steps 0.12 m, while a 20 ms frame steps 0.024 m and the walk ends by the test above.
        if (distance <= stepLength)
        {
            // The last step lands on the target, never past it.
            motion = toTarget;
            IsMoveOnTarget = true;
        }
        else
        {
            motion = direction * stepLength;
        }
        // The fall has a constant speed: 9.8 × 0.02 s lowers the root by 0.196 m per frame, with
        // no build-up between frames.
        if (!m_IsOnTerrain && !m_Mover.IsGrounded && UseGravity)
            motion.Y -= Gravity * Time.DeltaTime;
        if (m_Mover.IsActiveAndEnabled)
            m_Mover.Move(motion);
        else
            Node.Position += motion;

        var running = EvaluateRunSwitch();
        // A running character that turns into its motion always plays the forward run. Otherwise
        // the motion is taken in the root's own axes, so a step to its right gives X = 1, Z = 0
        // and plays as a sidestep.
        var animation = running && AutoRotateOnRunning ? Vector3.UnitZ : Node.InverseTransformDirection(motion);
        animation = Directions.Normalize(animation);
        // The mover's velocity, not the requested motion, drives the animation and the stuck test.
        var speed = m_Mover.Velocity.Length();
        SetBool("b_IsMoving", true);
        m_Animator?.SetFloat("f_MoveVertical", speed * animation.Z, MovementAnimatorDampTime, Time.DeltaTime);
        m_Animator?.SetFloat("f_MoveHorizontal", speed * animation.X, MovementAnimatorDampTime, Time.DeltaTime);
        if (speed < MinMoveSpeed)
            IsAvatarStuck = true;
    }

    // Walking and running switch only after the change has held for more than SwitchRunTimerThreshold evaluations.
    private bool EvaluateRunSwitch()
    {
        if (!GetBool("b_IsMoving") || m_IsSitting)
        {
            IsRunning = false;
            return false;
        }
        var speedSquared = m_Mover.Velocity.LengthSquared();
        const float Slack = 1e-4f;
        // With 1.2 ± 0.4 m/s, running starts at about 1.6 and ends at about 0.8. Speeds between
        // keep the current gait, so a speed near one limit does not flip it back and forth.
        var walkBelow = DefaultMoveSpeedOnSecond - SwitchRunSpeedThreshold;
        var runFrom = DefaultMoveSpeedOnSecond + SwitchRunSpeedThreshold;
        var candidate = IsRunning
            ? speedSquared > walkBelow * walkBelow + Slack
            : speedSquared >= runFrom * runFrom - Slack;
        if (candidate == IsRunning)
        {
            m_SwitchRunningTimer = 0;
            return IsRunning;
        }
        m_SwitchRunningTimer++;
        // With a threshold of 8 the ninth evaluation switches. Turn evaluates too when
        // AutoRotateOnRunning is set, so one frame can count twice.
        if (m_SwitchRunningTimer <= SwitchRunTimerThreshold)
            return IsRunning;
        IsRunning = candidate;
        return IsRunning;
    }

    private void Turn()
    {
        if (AutoRotateOnRunning && EvaluateRunSwitch())
        {
            m_IsTurnToTarget = false;
            var heading = Directions.Normalize(m_Mover.Velocity) with { Y = 0f };
            // A purely vertical velocity gives no heading, so the root keeps its facing.
            if (heading.LengthSquared() < 1e-10f)
                return;
            RotateTowards(Directions.Normalize(heading));
            return;
        }
        if (m_IsTurnToTarget || m_TurningDirection.LengthSquared() < 1e-10f)
            return;
        var forward = Node.Forward;
        var angle = Maths.Angle(forward, m_TurningDirection);
        // Close enough to finish in one go: at 20 ms the limit is 8 × 0.02 = 0.16, the same
        // product RotateTowards passes on.
        if (angle <= TurnAngleOnSecond * Time.DeltaTime)
        {
            // Set before the callback, so a TurnTo made inside it is not marked as finished here.
            m_IsTurnToTarget = true;
            if (Vector3.DistanceSquared(forward, m_TurningDirection) >= 1e-10f)
                Node.Rotation = Maths.LookRotation(m_TurningDirection, Vector3.UnitY);
            Invoke(OnTurnToFinished);
            return;
        }
        RotateTowards(m_TurningDirection);
    }

    private void RotateTowards(Vector3 direction)
    {
        var next = Directions.Slerp(Node.Forward, direction, TurnAngleOnSecond * Time.DeltaTime);
        if (next.LengthSquared() > 1e-10f)
            Node.Rotation = Maths.LookRotation(next, Vector3.UnitY);
    }

    // A sphere of the avatar's radius, swept down from just above the point, against walkable ground only. The
    // sphere starts a millimetre into ground the point lies on, and ground it starts in counts as a hit.
    private bool GroundProbe(Vector3 point, float distance)
    {
        // With a radius of 0.23 m the sphere's lowest point is 1 mm under the given point, so a
        // distance of 0.01 finds ground down to 11 mm below it.
        var origin = point + new Vector3(0f, AvatarRadius - 0.001f, 0f);
        if (Physics.OverlapSphereNonAlloc(origin, AvatarRadius, m_Probe, TerrainMask,
                QueryTriggerInteraction.Ignore) > 0)
            return true;
        return Physics.SphereCast(origin, AvatarRadius, -Vector3.UnitY, out _, distance, TerrainMask,
            QueryTriggerInteraction.Ignore);
    }

    private bool HasSpace(Vector3 point)
    {
        var radius = m_Mover.Radius;
        // Ground would always touch a capsule standing on it, so the terrain layer is left out.
        var mask = ~(Layers.Mask(TerrainLayerName) | (1 << Layers.IgnoreRaycast));
        var count = Physics.OverlapCapsuleNonAlloc(point + new Vector3(0f, radius, 0f),
            point + new Vector3(0f, m_Mover.Height - radius, 0f), radius, m_Overlaps, mask,
            QueryTriggerInteraction.Ignore);
        // The character's own mover may stand there already and does not count as an obstacle.
        // Five slots are enough, as two hits already mean no space.
        return count == 0 || (count == 1 && ReferenceEquals(m_Overlaps[0], m_Mover));
    }

    // Keeps the hips on the seat: snapped to within 5 cm, then eased the rest of the way.
    private void SeatFix(Vector3 seat)
    {
        // A clip may carry the hips away from the seat on purpose; they are held only when the fix
        // is switched on.
        if (m_IsPlayablePlaying && !m_FixHipsTransformOnAnimation)
            return;
        var headPosition = m_BaseLayerHead?.Position;
        var pelvis = PelvisTrans?.Position ?? Node.Position;
        var offset = pelvis - seat;
        // Hips 0.2 m above the seat move the root down by 0.15 m, which leaves them 5 cm above it.
        // Closer in, a 20 ms frame covers 0.5 % of the remaining gap.
        if (offset.Length() > HipRadiusOnSit)
            Node.Position += seat - pelvis + HipRadiusOnSit * Vector3.Normalize(offset);
        else
            Node.Position += (seat - pelvis) * Math.Clamp(Time.DeltaTime * 0.25f, 0f, 1f);
        // The head marker is a child of the root and has just moved with it, so during a clip it
        // is put back where it was.
        if (m_IsPlayablePlaying && headPosition is { } saved && m_BaseLayerHead is { } head)
            head.Position = saved;
    }
}
