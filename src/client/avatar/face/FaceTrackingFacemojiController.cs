/*
 * Turns face tracker output into blend-shape weights and a head rotation on the host's avatar.
 * InitializeFaceTracking maps mesh shapes to tracker values and starts or resumes the tracker,
 * whose callbacks store the latest data in static fields. Update handles timed resumes and returns
 * and polls the tracker; LateUpdate copies the stored data onto the mesh and, unless a reset holds
 * it, the head. ResetHeadRotation only records the wanted state, and the next LateUpdate starts
 * the NormalizedTimer that paces it. Nothing is driven before InitializeFaceTracking, and
 * QuitFaceTracking puts the driven shapes and the head back to rest.
 */
using System.Numerics;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using Tivra.Platform.Face;

namespace Tivra.Client.Avatar.Face;

/// <summary>
/// Drives the local avatar's face and head from the face tracker: its values onto the head mesh's blend shapes, its
/// rotation onto the head (the roll held within 40 degrees), and an ease of the head to rest within half a second
/// when the face is lost or the screen turns, and back once it is found.
/// </summary>
public sealed class FaceTrackingFacemojiController : Component, IFaceTrackingController
{
    private const float ResetSeconds = 0.5f;
    private const float RollLimit = 40f;

    [LeftUnset("looked up on first use")]
    private IRoomPlayers? m_PlayerService;
    [LeftUnset("the host's avatar, looked up on first use")]
    private SkinManager? m_SkinsManager;
    [LeftUnset("the avatar's head mesh, looked up on first use")]
    private SkinnedMeshRenderer? m_HeadSkinnedMeshRenderer;

    /// <summary>Raised every frame while driving, with whether a face is seen.</summary>
    public event Action<bool>? OnFaceDetctedChange;

#pragma warning disable IDE1006 // given names
    /// <summary>
    /// These three are shared by the whole process: the tracker's callbacks write them and
    /// LateUpdate reads them, so all controllers see the same face.
    /// </summary>
    private static bool m_FaceDetected;
    private static Quaternion m_CachedHeadRotation = Quaternion.Identity;
    private static float[]? m_CachedValues;
#pragma warning restore IDE1006
    private bool m_LastFaceDetected;
    [LeftUnset("the head mesh's probe anchor, looked up on first use")]
    private Node? m_Head;
    /// <summary>
    /// Indexed by the mesh's blend shape; each entry is an index into the tracker's values, and a
    /// negative entry drives nothing.
    /// </summary>
    private int[] m_Map = [];
    private BlendshapeMapper.EulerOrder m_HeadOrder = BlendshapeMapper.EulerOrder.YawPitchRoll;
    private BlendshapeMapper.EulerSignMask m_HeadSignMask = BlendshapeMapper.EulerSignMask.NegativeY;
    /// <summary>
    /// Null until the first check, so that check passes the orientation on to the tracker.
    /// </summary>
    private ScreenOrientation? m_Last;
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Stays true after QuitFaceTracking, so a later InitializeFaceTracking can resume a tracker
    /// that is still started; only OnApplicationQuit and ForgetTracker clear it.
    /// </summary>
    private static bool IsFaceTrakingInitializedGlobal;
    private static string[]? blendshapeNames;
#pragma warning restore IDE1006
    private bool m_IsFaceTrackingInitialized;
    /// <summary>
    /// Must not be readonly: NormalizedTimer is a mutable struct, and calls through a readonly
    /// field would change a copy. It starts finished, so no ease runs until one is asked for.
    /// </summary>
    private NormalizedTimer m_ResetTimer = new(unscaled: false, finished: true);
    private Quaternion m_ResetRotationFrom = Quaternion.Identity;
    private Quaternion m_ResetRotationTo = Quaternion.Identity;
    private Quaternion m_CachedRotation = Quaternion.Identity;
    private bool m_ResetHeadRotation;
    private bool m_Reset;
    private bool m_CheckOrientation;
    /// <summary>
    /// NaN means that nothing is scheduled, here and in m_ReturnAt.
    /// </summary>
    private double m_ResumeAt = double.NaN;
    private double m_ReturnAt = double.NaN;

    public IRoomPlayers? PlayerService => m_PlayerService ??= Context.Application.GetService<IRoomPlayers>();

    /// <summary>The host's avatar; a test may give another before driving starts.</summary>
    public SkinManager? SkinsManager
    {
        // A destroyed avatar fails IsAlive and is looked up again; the result is null while any
        // link from the service to the host's avatar is missing.
        get => m_SkinsManager.IsAlive() ? m_SkinsManager
            : m_SkinsManager = PlayerService?.HostPlayer?.AvatarNode?.GetComponent<SkinManager>();
        set
        {
            m_SkinsManager = value;
            // The head mesh and its anchor came from the previous avatar, so both are dropped and
            // found again through the new one. The shape map is not rebuilt here;
            // OnBlendShapeNames does that.
            m_HeadSkinnedMeshRenderer = null;
            m_Head = null;
        }
    }

    /// <summary>The head mesh, the avatar's skin part S0 unless another head is given.</summary>
    public SkinnedMeshRenderer? HeadSkinnedMeshRenderer
    {
        get => m_HeadSkinnedMeshRenderer.IsAlive() ? m_HeadSkinnedMeshRenderer
            : m_HeadSkinnedMeshRenderer = SkinsManager?.GetSkinByPart(ESkinPart.S0);
        set => m_HeadSkinnedMeshRenderer = value;
    }

    /// <summary>What turns as the head: the head mesh's probe anchor unless another is given.</summary>
    public Node? Head
    {
        get => m_Head.IsAlive() ? m_Head : m_Head = HeadSkinnedMeshRenderer?.Extras.ProbeAnchor;
        set => m_Head = value;
    }

    /// <summary>The avatar's root, which the show's camera films.</summary>
    public Node? SkinsManagerTransform => SkinsManager?.Node;

    public bool IsDriving => m_IsFaceTrackingInitialized;

    /// <summary>Within the range, or within it a turn further up for an angle above 180.</summary>
    public static float ClampEuler(float value, float min, float max) =>
        value > 180f ? Math.Clamp(value, min + 360f, max + 360f) : Math.Clamp(value, min, max);

    public void InitializeFaceTracking()
    {
        // Builds the map against the current head, from the names last reported or, before any
        // report, from the default list.
        OnBlendShapeNames(blendshapeNames ?? BlendshapeMapper.BlendshapeNames);
        if (IsFaceTrakingInitializedGlobal && FaceTracker.IsStarted)
        {
            FaceTracker.Resume();
        }
        else
        {
            // The last three callbacks only store the newest data; nothing moves until LateUpdate
            // reads it. The values array is kept by reference, not copied.
            FaceTracker.Start(OnBlendShapeNames, values => m_CachedValues = values,
                rotation => m_CachedHeadRotation = rotation, found => m_FaceDetected = found);
            FaceTracker.Resume();
        }
        IsFaceTrakingInitializedGlobal = true;
        m_IsFaceTrackingInitialized = true;
    }

    public void QuitFaceTracking()
    {
        if (IsFaceTrakingInitializedGlobal)
            Pause();
        if (m_IsFaceTrackingInitialized)
        {
            if (HeadSkinnedMeshRenderer is { } mesh)
            {
                // Without a shared mesh the comparison with null is false, so the loop does not
                // run.
                for (var i = 0; i < m_Map.Length && i < mesh.SharedMesh?.BlendShapeCount; i++)
                {
                    if (m_Map[i] != -1)
                        mesh.SetBlendShapeWeight(i, 0f);
                }
            }
            if (Head is { } head)
                head.LocalRotation = Quaternion.Identity;
        }
        m_IsFaceTrackingInitialized = false;
        // Cancels a resume still pending from DelayResume, which would otherwise wake the tracker
        // after quitting.
        m_ResumeAt = double.NaN;
    }

    public static void Pause() => FaceTracker.Pause();

    public static void Resume() => FaceTracker.Resume();

    /// <summary>Resumes the tracker half a second of game time from now.</summary>
    public void DelayResume() => m_ResumeAt = Time.Seconds + ResetSeconds;

    /// <summary>
    /// A request for one check: the next Update clears the flag and compares the orientation.
    /// </summary>
    public void InvokeCheckOrientation(bool invoke) => m_CheckOrientation = invoke;

    public void CheckDeviceOrientation()
    {
        if (Screen.Orientation == m_Last)
            return;
        m_Last = Screen.Orientation;
        FaceTracker.SetOrientation(Screen.Orientation);
    }

    /// <summary>Eases the head to rest and the face to neutral (true), or back to the tracked pose.</summary>
    public void ResetHeadRotation(bool yes)
    {
        // Without a head not even the flags change, so the request is dropped rather than kept for
        // later.
        if (Head == null)
            return;
        m_ResetHeadRotation = yes;
        m_Reset = true;
        if (yes)
        {
            m_ResetRotationFrom = m_CachedRotation;
            m_ResetRotationTo = Quaternion.Identity;
            // Zeroed in place and not eased: the next ApplyValues writes 0 to every mapped shape,
            // and the face stays neutral until the tracker delivers new values.
            if (m_CachedValues != null)
                Array.Clear(m_CachedValues);
            return;
        }
        m_ResetRotationFrom = Quaternion.Identity;
        m_ResetRotationTo = m_CachedRotation;
    }

    private void OnBlendShapeNames(string[] names)
    {
        blendshapeNames = names;
        m_Map = AutoBlendshapeMapper.GetMapArray(names, HeadSkinnedMeshRenderer, skipTongueOut: false,
            verbose: false);
    }

    protected override void Start() => UIScreen.OnOrientationChanged += OnOrientationChanged;

    protected override void OnDestroy()
    {
        // The event would otherwise keep this component reachable and call it after its
        // destruction.
        UIScreen.OnOrientationChanged -= OnOrientationChanged;
        if (m_IsFaceTrackingInitialized)
            Pause();
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (!m_IsFaceTrackingInitialized)
            return;
        if (focus)
            Resume();
        else
            Pause();
    }

    /// <summary>
    /// Being paused counts as losing focus, so it pauses the tracker only while this controller is
    /// driving.
    /// </summary>
    protected override void OnApplicationPause(bool paused) => OnApplicationFocus(!paused);

    protected override void OnApplicationQuit()
    {
        if (IsFaceTrakingInitializedGlobal)
            FaceTracker.Destroy();
        IsFaceTrakingInitializedGlobal = false;
    }

    private void OnOrientationChanged(UIOrientation orientation)
    {
        ResetHeadRotation(true);
        // One second outlasts the half-second ease, so the head reaches rest before the return;
        // another turn in the meantime pushes the return back again.
        m_ReturnAt = Time.Seconds + 1.0;
    }

    protected override void Update()
    {
        if (m_CheckOrientation)
        {
            m_CheckOrientation = false;
            CheckDeviceOrientation();
        }
        if (!double.IsNaN(m_ResumeAt) && Time.Seconds >= m_ResumeAt)
        {
            m_ResumeAt = double.NaN;
            Resume();
        }
        if (!double.IsNaN(m_ReturnAt) && Time.Seconds >= m_ReturnAt)
        {
            m_ReturnAt = double.NaN;
            ResetHeadRotation(false);
        }
        FaceTracker.Poll();
    }

    protected override void LateUpdate()
    {
        if (!m_IsFaceTrackingInitialized)
            return;
        // Started here rather than in ResetHeadRotation, so the span counts from the frame that
        // first applies it. A second request before this point still starts only one ease.
        if (m_Reset)
        {
            m_Reset = false;
            m_ResetTimer.SetStartInTotalTime(ResetSeconds);
        }
        // Runs during a reset too; only the rotation waits for the timer.
        ApplyValues();
        if (Head is { } head)
        {
            // The tracked rotation applies only when no rest is wanted and the timer is done. Once
            // an ease to rest has finished, neither branch runs and the head keeps its last
            // rotation.
            if (!m_ResetHeadRotation && m_ResetTimer.Finished)
            {
                var euler = Maths.ToEuler(m_CachedHeadRotation);
                var turned = BlendshapeMapper.ProcessOrderSign(Wrap(euler), m_HeadOrder, m_HeadSignMask);
                // Wrapping brings the roll into the 0 to 360 form that ClampEuler expects: -60
                // becomes 300 and is held at 320, the same angle as -40, while 350 stays as it is.
                turned.Z = ClampEuler(Wrap(turned.Z), -RollLimit, RollLimit);
                head.LocalEulerAngles = turned;
            }
            else if (!m_ResetTimer.Finished)
            {
                if (!m_ResetHeadRotation)
                    m_ResetRotationTo = head.LocalRotation;
                var t = m_ResetTimer.UpdateNormalizedTime();
                head.LocalRotation = Quaternion.Slerp(m_ResetRotationFrom, m_ResetRotationTo, t);
            }
            // Remembered every frame, so that a reset to rest starts from the pose last shown.
            m_CachedRotation = head.LocalRotation;
        }
        // Only a change of state asks for a reset, since asking every frame would keep restarting
        // the timer. It comes after the pose is set, so the reset takes effect in the next
        // LateUpdate.
        if (m_FaceDetected != m_LastFaceDetected)
        {
            m_LastFaceDetected = m_FaceDetected;
            ResetHeadRotation(!m_FaceDetected);
        }
        OnFaceDetctedChange?.Invoke(m_FaceDetected);
    }

    // A map entry beyond the values sets nothing: the tracker may report fewer values than names.
    private void ApplyValues()
    {
        if (m_CachedValues is not { } values || HeadSkinnedMeshRenderer is not { } mesh)
            return;
        // Bounded by both the map and the mesh, since the head can be replaced after the map was
        // built; no shared mesh gives 0.
        var count = Math.Min(m_Map.Length, mesh.SharedMesh?.BlendShapeCount ?? 0);
        for (var i = count - 1; i >= 0; i--)
        {
            var m = m_Map[i];
            // Tracker values are scaled by 100 to weights, so 0.5 becomes 50.
            if (m >= 0 && m < values.Length)
                mesh.SetBlendShapeWeight(i, 100f * values[m]);
        }
    }

    private static Vector3 Wrap(Vector3 degrees) => new(Wrap(degrees.X), Wrap(degrees.Y), Wrap(degrees.Z));

    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its left operand: -30 stays -30 and becomes 330, while
        // 725 becomes 5.
        var wrapped = degrees % 360f;
        return wrapped < 0 ? wrapped + 360f : wrapped;
    }

    /// <summary>The tracker's state as the process holds it, forgotten between tests.</summary>
    internal static void ForgetTracker()
    {
        m_FaceDetected = false;
        m_CachedHeadRotation = Quaternion.Identity;
        m_CachedValues = null;
        blendshapeNames = null;
        IsFaceTrakingInitializedGlobal = false;
    }
}

/// <summary>A fraction of a span of time gone since a start, game time or real time.</summary>
public record struct NormalizedTimer
{
    private bool m_Unscaled;
    private float m_TotalTime;
    private float m_MoveStartTime;
    private float m_NormalizedTime;

    public NormalizedTimer(bool unscaled, bool finished)
    {
        m_Unscaled = unscaled;
        m_TotalTime = 0;
        m_MoveStartTime = finished ? 1 : 0;
        m_NormalizedTime = finished ? 1 : 0;
    }

    /// <summary>
    /// The exact comparison holds because the fraction is either set to 1 or clamped to it. It
    /// moves only through UpdateNormalizedTime, so a running timer that is not updated never
    /// finishes.
    /// </summary>
    public readonly bool Finished => m_NormalizedTime == 1f;

    public readonly float TimePass => GetTime() - m_MoveStartTime;

    public void SetStartInTotalTime(float total)
    {
        m_TotalTime = total;
        m_MoveStartTime = GetTime();
        // A span of zero is finished at once.
        m_NormalizedTime = total == 0 ? 1 : 0;
    }

    public float UpdateNormalizedTime()
    {
        // The test avoids dividing by zero; with a span of 0.5 seconds and 0.2 gone, the result is
        // 0.4.
        m_NormalizedTime = m_TotalTime <= 0 ? 1f : Math.Clamp(TimePass / m_TotalTime, 0f, 1f);
        return m_NormalizedTime;
    }

    public readonly float GetTime() => (float)(m_Unscaled ? Time.RealtimeSinceStartup : Time.Seconds);
}
