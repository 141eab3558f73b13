using System.Numerics;

namespace Tivra.Content.Motions;

/// <summary>
/// Walks and runs in place, four ways each, made for the speeds the locomotion moves characters at: walking about
/// 1.2 m/s, running 3 m/s (running starts at 1.6 m/s).
/// </summary>
public static class LocomotionClips
{
    public const float WalkSpeed = 1.2f;
    public const float RunSpeed = 3f;

    public static readonly Vector3 Forward = Vector3.UnitZ;
    public static readonly Vector3 Back = -Vector3.UnitZ;
    public static readonly Vector3 Left = -Vector3.UnitX;
    public static readonly Vector3 Right = Vector3.UnitX;

    public static Gait Walk(Vector3 direction)
    {
        var forward = Vector3.Dot(direction, Vector3.UnitZ);
        if (forward > 0.5f)
            return new Gait { Speed = WalkSpeed, Direction = direction, Period = 1f };
        if (forward < -0.5f)
        {
            return new Gait
            {
                Speed = WalkSpeed,
                Direction = direction,
                Period = 0.9f,
                Stance = 0.55f,
                Lean = 0f,
                ArmSwing = 10f,
                StepHeight = 0.07f,
            };
        }
        // Side steps are quicker and wider apart so that the legs do not cross.
        return new Gait
        {
            Speed = WalkSpeed,
            Direction = direction,
            Period = 0.6f,
            Stance = 0.5f,
            Lean = 1f,
            ArmSwing = 6f,
            StepHeight = 0.07f,
            Width = 0.07f,
        };
    }

    public static Gait Run(Vector3 direction)
    {
        // What every run shares: low through the stance, a short hop of the hips, the knees reaching forward.
        var run = new Gait
        {
            Speed = RunSpeed,
            Direction = direction,
            Period = 0.5f,
            Stance = 0.3f,
            HipsDrop = 0.03f,
            Reach = 0.95f,
            Bob = 0.02f,
            LowInStance = true,
            Elbow = 70f,
            StepHeight = 0.12f,
        };
        var forward = Vector3.Dot(direction, Vector3.UnitZ);
        if (forward > 0.5f)
        {
            return run with
            {
                Period = 0.72f,
                Stance = 0.36f,
                Bob = 0.03f,
                Lean = 9f,
                ArmSwing = 35f,
                Elbow = 75f,
                HeelKick = 0.16f,
                HeelLift = 30f,
            };
        }
        if (forward < -0.5f)
            return run with { Period = 0.6f, Lean = -2f, ArmSwing = 20f };
        return run with { Lean = 3f, ArmSwing = 12f, Width = 0.06f };
    }

    public static MotionClipDefinition Clip(string name, Gait gait) =>
        new(name, gait.Period, true, (rig, t, pose) => gait.Pose(rig, pose, t))
        {
            // Feet change from swinging to planted within a few hundredths of a second: keys at 60 per second
            // keep that change sharp.
            ScalesWithLegs = true,
            Options = new MotionClipOptions { FrameRate = 60f },
        };

    public static readonly MotionClipDefinition WalkForward = Clip("walk_forward", Walk(Forward));
    public static readonly MotionClipDefinition WalkBack = Clip("walk_back", Walk(Back));
    public static readonly MotionClipDefinition WalkLeft = Clip("walk_left", Walk(Left));
    public static readonly MotionClipDefinition WalkRight = Clip("walk_right", Walk(Right));
    public static readonly MotionClipDefinition RunForward = Clip("run_forward", Run(Forward));
    public static readonly MotionClipDefinition RunBack = Clip("run_back", Run(Back));
    public static readonly MotionClipDefinition RunLeft = Clip("run_left", Run(Left));
    public static readonly MotionClipDefinition RunRight = Clip("run_right", Run(Right));
}
