using System.Numerics;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

/// <summary>
/// The processor of another user's mirrored avatar: buffers timestamped commands, plays them one behind the newest
/// on this machine's clock, and hands the controller a freshly interpolated command whenever it is free.
/// </summary>
public sealed class RemoteProcessor : Processor
{
    public const int InterpolationCount = 3;

    /// <summary>The sender's commands per second: the warm-up time and the default segment length.</summary>
    public float SyncTickRate = 3f;

    private int m_DeltaTimestamp;
    private float m_NextCmdFirst;
    private float m_CurrentBufferTimer;
    private float m_InterpolationTimer;
    private int m_CmdCount;
    private bool m_IsRunning;
    private bool m_IsReadyClear;
    private CommandUnit? m_PrevBeforeCmd;
    private CommandUnit? m_BeforeCmd;
    private CommandUnit? m_NowCmd;
    private CommandUnit? m_AfterCmd;
    // The interpolated commands handed to the controller, one for each depth of a segment's hand-over within a
    // frame: each is written over in place when its depth plays again, since the controller is done with it by then.
    private readonly List<CommandUnit> m_Interpolated = [];
    private int m_HandOverDepth;

    /// <summary>Playback is running; false while it warms up.</summary>
    public bool IsRunning => m_IsRunning;

    /// <summary>The ordinary queue length the last pick saw.</summary>
    public int CmdCount => m_CmdCount;

    /// <summary>The length, in milliseconds, of the segment being played.</summary>
    public int DeltaTimestamp => m_DeltaTimestamp;

    protected override void _InitOnAwake() { }

    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (t * t) +
                (-p0 + 3f * p1 - 3f * p2 + p3) * (t * t * t));

    public static float CatmullRom(float p0, float p1, float p2, float p3, float t) =>
        0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * (t * t) +
                (-p0 + 3f * p1 - 3f * p2 + p3) * (t * t * t));

    public static Quaternion Squad(Quaternion q0, Quaternion q1, Quaternion q2, Quaternion q3, float t)
    {
        q0 = Engine.Maths.SafeNormalize(q0);
        q1 = Engine.Maths.SafeNormalize(q1);
        q2 = Engine.Maths.SafeNormalize(q2);
        q3 = Engine.Maths.SafeNormalize(q3);
        return Quaternion.Slerp(Quaternion.Slerp(q0, q3, t), Quaternion.Slerp(q1, q2, t), 2f * t * (1f - t));
    }

    protected override bool _TryGetAction(out CommandUnit command)
    {
        command = null!;
        var n = m_CommandQueue.Count;
        m_CmdCount = n;
        if (m_ImmediateCmdQueue.Count > 0)
        {
            command = m_ImmediateCmdQueue.Dequeue();
            m_CommandQueue.Clear();
            m_CurrentBufferTimer = 0f;
            m_PrevBeforeCmd = m_BeforeCmd = m_NowCmd = command;
            return true;
        }

        if (n == 0)
        {
            m_InterpolationTimer = 0f;
            m_IsRunning = false;
            m_IsReadyClear = false;
        }
        else if (n > InterpolationCount)
        {
            m_InterpolationTimer = 0f;
            m_IsRunning = true;
        }

        if (m_CurrentBufferTimer > 0f)
        {
            if (m_CommandQueue.Count > 0 && ReferenceEquals(m_AfterCmd, m_NowCmd))
                m_AfterCmd = m_CommandQueue.Peek();
            command = Interpolate();
            if (m_CurrentBufferTimer == 0f && m_CommandQueue.Count == 0)
            {
                m_IsRunning = false;
                m_NextCmdFirst = 0f;
            }
            return true;
        }

        if (!m_IsRunning)
        {
            if (n == 0)
                return false;
            m_InterpolationTimer += m_TickDeltaTime;
            if (m_InterpolationTimer >= 2f / SyncTickRate)
            {
                m_InterpolationTimer = 0f;
                m_IsRunning = true;
            }
            return false;
        }

        if (m_IsReadyClear && n == 1)
        {
            m_IsRunning = false;
            m_IsReadyClear = false;
        }
        else
        {
            m_IsReadyClear = true;
        }
        if (n == 0)
            return false;

        // Drop the backlog: keep at most three commands behind the one taken.
        CommandUnit taken;
        while (true)
        {
            var queued = m_CommandQueue.Count;
            taken = m_CommandQueue.Dequeue();
            if (queued <= InterpolationCount)
                break;
        }
        if (taken.Timestamp == -1)
            return false;

        if (m_BeforeCmd is null || m_BeforeCmd.Timestamp == -1)
        {
            // The first command snaps the avatar into place; interpolation starts from it.
            taken.DisableSmooth = true;
            var start = taken.Clone();
            m_PrevBeforeCmd = m_BeforeCmd = m_NowCmd = m_AfterCmd = start;
            command = taken;
            return true;
        }

        m_PrevBeforeCmd = m_BeforeCmd;
        m_BeforeCmd = m_NowCmd;
        m_NowCmd = taken;
        if (m_CommandQueue.Count == 0)
        {
            m_AfterCmd = m_NowCmd;
            m_DeltaTimestamp = (int)MathF.Floor(1000f / SyncTickRate);
        }
        else
        {
            m_AfterCmd = m_CommandQueue.Peek();
            if (m_AfterCmd.Timestamp == -1)
            {
                m_CommandQueue.Dequeue();
                m_AfterCmd = m_NowCmd;
                return false;
            }
            m_DeltaTimestamp = Math.Abs(m_AfterCmd.Timestamp - m_NowCmd.Timestamp);
        }
        m_CurrentBufferTimer = 0f;
        command = Interpolate();
        return true;
    }

    // When the controller completes a step that crossed its segment's end, the next segment starts in this frame.
    private void _OnLastBufferDone()
    {
        m_HandOverDepth++;
        try
        {
            ProcessStep();
        }
        finally
        {
            m_HandOverDepth--;
        }
    }

    // The command this step is written into: a copy of the one it plays, kept for this depth of hand-over.
    private CommandUnit StepOf(CommandUnit now)
    {
        while (m_Interpolated.Count <= m_HandOverDepth)
            m_Interpolated.Add(new CommandUnit());
        var step = m_Interpolated[m_HandOverDepth];
        step.CopyWithoutCallbacks(now);
        return step;
    }

    private CommandUnit Interpolate()
    {
        var now = m_NowCmd!;
        var before = m_BeforeCmd!;
        var after = m_AfterCmd ?? now;
        var prevBefore = m_PrevBeforeCmd ?? before;
        // Each step completes on its own; it must not add to, or run, the callbacks of the command it came from.
        var result = StepOf(now);

        var step = m_TickDeltaTime * 1000f;
        var elapsed = m_CurrentBufferTimer + step;
        var first = m_CurrentBufferTimer == 0f;
        var delta = (float)m_DeltaTimestamp;
        float t;
        float frameTime;
        if (elapsed >= delta)
        {
            var over = MathF.Abs(elapsed - delta);
            m_NextCmdFirst = over;
            if (elapsed != delta)
                result.RequestCallbackOnDone(_OnLastBufferDone);
            m_CurrentBufferTimer = 0f;
            t = 1f;
            frameTime = (step - over) / 1000f;
        }
        else if (m_NextCmdFirst > 0f)
        {
            m_CurrentBufferTimer = m_NextCmdFirst;
            t = Math.Clamp(m_NextCmdFirst / delta, 0f, 1f);
            frameTime = m_NextCmdFirst / 1000f;
            m_NextCmdFirst = 0f;
        }
        else
        {
            m_CurrentBufferTimer = elapsed;
            t = Math.Clamp(elapsed / delta, 0f, 1f);
            frameTime = m_TickDeltaTime;
        }

        result.TargetPosition = CatmullRom(prevBefore.TargetPosition, before.TargetPosition, now.TargetPosition,
            after.TargetPosition, t);
        result.HeadPosition = CatmullRom(prevBefore.HeadPosition, before.HeadPosition, now.HeadPosition,
            after.HeadPosition, t);
        result.LeftHandPosition = CatmullRom(prevBefore.LeftHandPosition, before.LeftHandPosition,
            now.LeftHandPosition, after.LeftHandPosition, t);
        result.RightHandPosition = CatmullRom(prevBefore.RightHandPosition, before.RightHandPosition,
            now.RightHandPosition, after.RightHandPosition, t);

        // A segment of no length leaves no time to cover the step in: spread it over the whole frame instead.
        var distance = Vector3.Distance(Node.Position, result.TargetPosition);
        if (frameTime > 1e-6f)
            result.MoveSpeed = distance / frameTime;
        else if (m_TickDeltaTime > 0f)
            result.MoveSpeed = distance / m_TickDeltaTime;

        result.TargetDirection = Directions.Normalize(Directions.Slerp(before.TargetDirection, now.TargetDirection, t));
        if (!first)
            result.FullBodyAnimationClip = null;

        result.HeadRotation = Blend(before.HeadRotation, now.HeadRotation, t);
        result.LeftHandRotation = Blend(before.LeftHandRotation, now.LeftHandRotation, t);
        result.RightHandRotation = Blend(before.RightHandRotation, now.RightHandRotation, t);

        var weight = MathF.Max(t, 0f);
        if (result.EnableBoneSync && before.EnableBoneSync)
        {
            result.BoneSyncPelvisPos = CatmullRom(prevBefore.BoneSyncPelvisPos, before.BoneSyncPelvisPos,
                now.BoneSyncPelvisPos, after.BoneSyncPelvisPos, t);
            result.BoneSyncPelvisRot = Blend(before.BoneSyncPelvisRot, now.BoneSyncPelvisRot, t);
            result.BoneSyncMuscle ??= new float[HumanMuscles.Count];
            if (before.BoneSyncMuscle is { } from && now.BoneSyncMuscle is { } to)
            {
                var muscles = result.BoneSyncMuscle;
                for (var i = Math.Min(muscles.Length, Math.Min(from.Length, to.Length)) - 1; i >= 0; i--)
                    muscles[i] = from[i] + weight * (to[i] - from[i]);
            }
        }

        // Every byte is blended, not only every other one.
        if (result.EnableMorpherSync && before.EnableMorpherSync && result.MorpherData is { } bytes &&
            before.MorpherData is { } fromBytes && now.MorpherData is { } toBytes)
        {
            var count = Math.Min(bytes.Length, Math.Min(fromBytes.Length, toBytes.Length));
            for (var i = 0; i < count; i++)
                bytes[i] = (byte)(int)(fromBytes[i] + weight * (toBytes[i] - fromBytes[i]));
        }

        result.RootPosition = CatmullRom(prevBefore.RootPosition, before.RootPosition, now.RootPosition,
            after.RootPosition, t);
        result.RootDirection = Directions.Normalize(Directions.Slerp(before.RootDirection, now.RootDirection, t));
        result.SitPoint = CatmullRom(prevBefore.SitPoint, before.SitPoint, now.SitPoint, after.SitPoint, t);
        return result;
    }

    private static Quaternion Blend(Quaternion from, Quaternion to, float t) =>
        Directions.Slerp(Directions.Check(from), Directions.Check(to), t);
}
