/*
 * Binds an avatar to a list of named entries, each a pair of functions that reads a value to send
 * or writes a received one. On the host, LateUpdate copies muscles and face weights into buffers
 * that the reads hand out. On other clients, the write functions check type, length and range,
 * then pass the value to the avatar, the placeholder or a handler. Motion and badge state go
 * through two handlers, which get their targets from the property setters here. IsHost decides the
 * direction, so it should be set before the avatar is handed over.
 */
using System.Numerics;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Foundation;
using Tivra.Platform.Rooms;
using Tivra.Protocol.Rooms;
using Tivra.Sdk.Space.Sync;

namespace Tivra.Client.Avatar.Player;

/// <summary>
/// Keeps one user's avatar in step on every client: thirteen named values, read on the client that owns the
/// player object and applied on the others; the motion and the badge state travel as small records.
/// </summary>
public sealed partial class CharacterSync : Component
{
    /// <summary>
    /// The write functions insist on these lengths: a received array with one element more or less
    /// is ignored whole.
    /// </summary>
    public const int MuscleCount = 95;
    public const int LipMorpherCount = 11;
    public const int FaceMorpherCount = 75;

    /// <summary>
    /// A name is tied to its read and write functions in CreateEntries by its index, so an
    /// insertion or a move must be made in both places.
    /// </summary>
    public static readonly string[] EntryNames =
    [
        "BoneSyncEnabled", "FaceMorpherSyncEnabled", "TimeStamp", "Position", "Direction", "SitPoint",
        "BoneSyncMuscles", "BoneSyncPelvisPos", "BoneSyncPelvisRot", "LipMorpherValues", "FaceMorpherValues",
        "Motion", "HUDState",
    ];

    [LeftUnset("the player controller hands over its placeholder")]
    private PreloadModelMovement? m_PreloadSyncTarget;
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Sent as the first entry, and on the host also decides whether LateUpdate refreshes the
    /// muscle buffer.
    /// </summary>
    private bool isBoneSyncEnabled = true;
    private bool isMorpherSyncEnable = true;
    private SerializableReadWrite[]? serializeReadWrite;
#pragma warning restore IDE1006
    private AvatarProxy? m_SyncTarget;
    private Vector3? m_Received;
    /// <summary>
    /// One flag for all the vector checks: position, direction, seat and pelvis position share it
    /// through Usable.
    /// </summary>
    private bool m_UnusableLogged;
    private AvatarMotionPlayer? m_AvatarMotionSyncTarget;
    [LeftUnset("the player controller hands over the badge once it is loaded")]
    private UnitHUD? m_HUDSyncTarget;
    private IRealTimeChatService? m_RtcService;
    private bool m_IsHost;
    private MotionSyncHandler? m_MotionSyncHandler;
    private HUDStateSyncHandler? m_HUDStateSyncHandler;
#pragma warning disable IDE1006 // given names
    /// <summary>
    /// Filled in place each frame and handed out by reference, so whoever keeps the array from a
    /// read sees later frames in it. Until the first copy it holds zeros.
    /// </summary>
    private float[] localCharacterMuscles = new float[MuscleCount];
    private byte[] localCharacterMorpherWeightCache = new byte[FaceMorpherCount];
#pragma warning restore IDE1006
    /// <summary>
    /// Reused between calls and replaced only when the number of lip weights changes, which spares
    /// an allocation for each send or receipt.
    /// </summary>
    private byte[] m_LipMorpherByteValues = [];
    private float[] m_LipMorpherFloatValues = [];

    public CharacterSync() => BindEntries();

    // A copy made by instantiating a template starts with its original's entries and handlers, which read and
    // write the original: it makes its own, or it would send and apply the template's values.
    protected override void OnCreate()
    {
        // The first entry's Write is an instance method, so its delegate's Target is the component
        // it writes to. In a copy that is still the template; in a component built by the
        // constructor it is this one, and nothing is bound again.
        if (!ReferenceEquals(serializeReadWrite?[0].Write?.Target, this))
            BindEntries();
    }

    private void BindEntries()
    {
        // Only the host flag carries over to new handlers. The avatar, motion player, badge and
        // services reach them through the setters and Set methods, so those must be called after
        // the last binding.
        m_MotionSyncHandler = new MotionSyncHandler(this) { EnableToApplyChange = !m_IsHost };
        m_HUDStateSyncHandler = new HUDStateSyncHandler { EnableToApplyChange = !m_IsHost };
        serializeReadWrite = CreateEntries();
    }

    public InstantiationData? SupplyInstantiationData { get; set; }

    /// <summary>
    /// Null once the component is destroyed.
    /// </summary>
    public SerializableReadWrite[]? SerializableReadWrite => serializeReadWrite;

    /// <summary>
    /// The room's server time in milliseconds, against which a received motion's start is measured; none outside a
    /// room.
    /// </summary>
    public Func<int?> ServerTimestamp { get; set; } = AvatarMotionPlayer.RoomTimestamp;

    public PreloadModelMovement? PreloadSyncTarget
    {
        get => m_PreloadSyncTarget;
        set => m_PreloadSyncTarget = value;
    }

    /// <summary>
    /// Works together with WritePosition, whichever comes first: a position that arrives without an
    /// avatar is kept in m_Received, and the avatar then picks it up here.
    /// </summary>
    public AvatarProxy? SyncTarget
    {
        get => m_SyncTarget;
        set
        {
            m_SyncTarget = value;
            if (m_MotionSyncHandler != null)
                m_MotionSyncHandler.SyncTarget = value;
            // Another user's avatar built after their position came stands there at once.
            if (!m_IsHost && value != null && m_Received is { } position)
                value.StandAt(position);
        }
    }

    /// <summary>Whether another user's position has come; until then their avatar stands nowhere.</summary>
    public bool HasPosition => m_Received is not null;

    /// <summary>The last position received, none before the first.</summary>
    public Vector3? ReceivedPosition => m_Received;

    /// <summary>Raised once, when another user's first position comes.</summary>
    public event Action? FirstPositionReceived;

    /// <summary>
    /// Exchanging or clearing the player also ends a motion start that is still loading for the old
    /// one, since the handler compares players after the load.
    /// </summary>
    public AvatarMotionPlayer? AvatarMotionSyncTarget
    {
        get => m_AvatarMotionSyncTarget;
        set
        {
            m_AvatarMotionSyncTarget = value;
            if (m_MotionSyncHandler != null)
                m_MotionSyncHandler.MotionPlayer = value;
        }
    }

    public UnitHUD? HUDSyncTarget
    {
        get => m_HUDSyncTarget;
        set
        {
            m_HUDSyncTarget = value;
            m_HUDStateSyncHandler?.SetUnitHUD(value);
        }
    }

    public IRealTimeChatService? RtcService
    {
        get => m_RtcService;
        set
        {
            m_RtcService = value;
            m_HUDStateSyncHandler?.SetRtcService(value);
        }
    }

    /// <summary>
    /// While this is true, received motion and badge records are not queued, and Remote gives no
    /// avatar to most of the write functions. It starts as false, which means another user's
    /// avatar.
    /// </summary>
    public bool IsHost
    {
        get => m_IsHost;
        set
        {
            m_IsHost = value;
            if (m_MotionSyncHandler != null)
                m_MotionSyncHandler.EnableToApplyChange = !value;
            if (m_HUDStateSyncHandler != null)
                m_HUDStateSyncHandler.EnableToApplyChange = !value;
        }
    }

    /// <summary>
    /// On another user's avatar the value goes straight to the avatar, and the field that the
    /// getter reads stays as it was. On the host, or before there is an avatar, the field is set.
    /// </summary>
    public bool IsBoneSyncEnabled
    {
        get => isBoneSyncEnabled;
        set
        {
            if (!m_IsHost && m_SyncTarget != null)
                m_SyncTarget.EnableBoneSync(value);
            else
                isBoneSyncEnabled = value;
        }
    }

    public bool IsMorpherSyncEnable
    {
        get => isMorpherSyncEnable;
        set
        {
            if (!m_IsHost && m_SyncTarget != null)
                m_SyncTarget.EnableMorpherSync = value;
            else
                isMorpherSyncEnable = value;
        }
    }

    /// <summary>
    /// The role last set here or received from the host's record, and 0 once the handler is gone.
    /// </summary>
    public int RoleId => m_HUDStateSyncHandler?.RoleId ?? 0;

    public void SetUserVoiceStateManager(UserVoiceStateManager? manager, string? xrSocialId, bool isHost) =>
        m_HUDStateSyncHandler?.SetUserVoiceStateManager(manager, xrSocialId, isHost);

    public void SetRoleId(int id) => m_HUDStateSyncHandler?.SetRoleId(id);

    public void SetupUserLiveCommunicationManager(LiveCommunicationManager? manager) =>
        m_HUDStateSyncHandler?.SetupUserLiveCommunicationManager(manager);

    /// <summary>
    /// Only lifts the gate: records that waited are applied when the next motion record is
    /// deserialized, even if that one brings no change.
    /// </summary>
    public void EnableMotionSync()
    {
        if (m_MotionSyncHandler != null)
            m_MotionSyncHandler.IsSync = true;
    }

    public void EnableHUDSync()
    {
        if (m_HUDStateSyncHandler != null)
            m_HUDStateSyncHandler.IsSync = true;
    }

    /// <summary>The host caches muscles and face weights once per frame, so a send only hands over arrays.</summary>
    protected override void LateUpdate()
    {
        if (!m_IsHost || m_SyncTarget is not { } avatar)
            return;
        // An array of another length is passed over, so the buffer keeps the last good pose. The
        // same happens while the switch is off: the entry goes on reading the last copied values.
        if (isBoneSyncEnabled && avatar.GetMuscles() is { Length: MuscleCount } muscles)
            muscles.CopyTo(localCharacterMuscles, 0);
        if (isMorpherSyncEnable && avatar.GetMorpherData() is { } face)
        {
            // CopyTo throws if the target is too short, so the buffer follows the avatar's own
            // number of weights.
            if (localCharacterMorpherWeightCache.Length != face.Length)
                localCharacterMorpherWeightCache = new byte[face.Length];
            face.CopyTo(localCharacterMorpherWeightCache, 0);
        }
    }

    protected override void OnDestroy()
    {
        // The setters run first, while the handlers still exist: each passes null on, which
        // releases the badge, unsubscribes from the chat service and stops a pending motion start.
        // Once the handlers were null, these calls would reach nothing.
        SyncTarget = null;
        AvatarMotionSyncTarget = null;
        HUDSyncTarget = null;
        RtcService = null;
        m_MotionSyncHandler = null;
        // Releases the voice and live managers, which have no setter above.
        m_HUDStateSyncHandler?.Dispose();
        m_HUDStateSyncHandler = null;
        foreach (var entry in serializeReadWrite ?? [])
            entry.Reset();
        serializeReadWrite = null;
    }

    /// <summary>
    /// Most reads answer null while there is no avatar. The time stamp is always there, the motion
    /// depends on its player, and the badge handler decides for itself. The stamp is cut down to
    /// whole milliseconds: 12.3456 seconds gives 12345.
    /// </summary>
    private SerializableReadWrite[] CreateEntries() =>
    [
        new(EntryNames[0], () => m_SyncTarget == null ? null : isBoneSyncEnabled, WriteBoneSyncEnabled),
        new(EntryNames[1], () => m_SyncTarget == null ? null : isMorpherSyncEnable, WriteMorpherSyncEnabled),
        new(EntryNames[2], () => (int)Math.Floor(Time.Seconds * 1000.0), WriteTimeStamp),
        new(EntryNames[3], () => m_SyncTarget?.Position, WritePosition),
        new(EntryNames[4], () => m_SyncTarget?.Forward, WriteDirection),
        new(EntryNames[5], () => m_SyncTarget?.SitPoint, WriteSitPoint),
        new(EntryNames[6], () => m_SyncTarget == null ? null : localCharacterMuscles, WriteMuscles),
        new(EntryNames[7], () => m_SyncTarget?.GetPelvisPos(), WritePelvisPos),
        new(EntryNames[8], () => m_SyncTarget?.GetPelvisRot(), WritePelvisRot),
        new(EntryNames[9], ReadLipMorpherValues, WriteLipMorpherValues),
        new(EntryNames[10], () => m_SyncTarget == null ? null : localCharacterMorpherWeightCache, WriteFaceMorpher),
        new(EntryNames[11], () => m_AvatarMotionSyncTarget == null ? null : m_MotionSyncHandler?.Serialize(),
            value => m_MotionSyncHandler?.Deserialize(value)),
        new(EntryNames[12], () => m_HUDStateSyncHandler?.Serialize(),
            value => m_HUDStateSyncHandler?.Deserialize(value)),
    ];

    /// <summary>
    /// On the host a received value sets the switch that LateUpdate obeys; elsewhere it goes to the
    /// avatar and is lost if there is none yet.
    /// </summary>
    private void WriteBoneSyncEnabled(object? value)
    {
        if (value is not bool enabled)
            return;
        if (m_IsHost)
            isBoneSyncEnabled = enabled;
        else
            m_SyncTarget?.EnableBoneSync(enabled);
    }

    /// <summary>
    /// Unlike the bone switch, a received value leaves the host's own setting as it is.
    /// </summary>
    private void WriteMorpherSyncEnabled(object? value)
    {
        if (value is bool enabled && !m_IsHost && m_SyncTarget != null)
            m_SyncTarget.EnableMorpherSync = enabled;
    }

    private void WriteTimeStamp(object? value)
    {
        if (value is int stamp)
            m_SyncTarget?.SetTimeStamp(stamp);
    }

    private void WritePosition(object? value)
    {
        if (value is not Vector3 position || !Usable(position, "position"))
            return;
        // Must be read before m_Received is set on the next line, or no position would ever count
        // as the first.
        var first = m_Received is null;
        m_Received = position;
        // The first position stands the avatar there, rather than walking it from where it waited out of sight.
        if (first && !m_IsHost && m_SyncTarget is { } avatar)
            avatar.StandAt(position);
        else
            m_SyncTarget?.SetRootPosition(position);
        if (m_PreloadSyncTarget.IsAlive())
            m_PreloadSyncTarget!.SetPreloadModelPosition(position);
        // Raised last, so a listener already finds HasPosition true and the avatar in place.
        if (first)
            FirstPositionReceived?.Invoke();
    }


    /// <summary>
    /// The checks run left to right, here and in the writes below: a null or a value of another
    /// type stops at the first, and the avatar is asked for only when the value is fit to use.
    /// </summary>
    private void WriteDirection(object? value)
    {
        if (value is Vector3 direction && Usable(direction, "direction") && Remote() is { } avatar)
            avatar.SetRootDirection(direction);
    }

    private void WriteSitPoint(object? value)
    {
        if (value is Vector3 point && Usable(point, "seat") && Remote() is { } avatar)
            avatar.SetSitPosition(point);
    }

    // The pose is indexed by muscle: a short, long or broken array would pose the body wrongly or fail.
    private void WriteMuscles(object? value)
    {
        if (value is float[] { Length: MuscleCount } muscles && muscles.All(float.IsFinite) && Remote() is { } avatar)
            avatar.SetMuscles(muscles);
    }

    private void WritePelvisPos(object? value)
    {
        if (value is Vector3 position && Usable(position, "pelvis position") && Remote() is { } avatar)
            avatar.SetBoneSyncPelvisPos(position);
    }

    /// <summary>
    /// One NaN or infinite component would spread to whatever is computed from the rotation, so all
    /// four are tested.
    /// </summary>
    private void WritePelvisRot(object? value)
    {
        if (value is Quaternion rotation && float.IsFinite(rotation.X) && float.IsFinite(rotation.Y) &&
            float.IsFinite(rotation.Z) && float.IsFinite(rotation.W) && Remote() is { } avatar)
            avatar.SetBoneSyncPelvisRot(rotation);
    }

    private object? ReadLipMorpherValues()
    {
        if (m_SyncTarget?.GetLipMorpherValues() is not { Length: > 0 } values)
            return null;
        // The length follows the avatar, while the receiving side takes only LipMorpherCount
        // bytes.
        if (m_LipMorpherByteValues.Length != values.Length)
            m_LipMorpherByteValues = new byte[values.Length];
        // Weights are expected to lie within 0 to 100: 100 gives 255, but 101 gives 258, of which
        // the low byte is 2.
        for (var i = 0; i < values.Length; i++)
            m_LipMorpherByteValues[i] = ToLipByte(values[i]);
        return m_LipMorpherByteValues;
    }

    private void WriteLipMorpherValues(object? value)
    {
        if (value is not byte[] { Length: LipMorpherCount } bytes || Remote() is not { } avatar)
            return;
        // The avatar is handed this same array each time, and the next receipt overwrites it.
        if (m_LipMorpherFloatValues.Length != bytes.Length)
            m_LipMorpherFloatValues = new float[bytes.Length];
        for (var i = 0; i < bytes.Length; i++)
            m_LipMorpherFloatValues[i] = FromLipByte(bytes[i]);
        avatar.SetLipMorpherValues(m_LipMorpherFloatValues);
    }

    /// <summary>
    /// The bytes are passed on as they came, without the scaling that lip weights get.
    /// </summary>
    private void WriteFaceMorpher(object? value)
    {
        if (value is byte[] { Length: FaceMorpherCount } bytes && Remote() is { } avatar)
            avatar.SetMorpherData(bytes);
    }

    /// <summary>
    /// Answers null on the host, so received pose values do not move the owner's own avatar.
    /// </summary>
    private AvatarProxy? Remote() => m_IsHost ? null : m_SyncTarget;

    /// <summary>A lip weight of 0 to 100 as one byte: times 2.55, halves to even, the low eight bits.</summary>
    public static byte ToLipByte(float value) =>
        (byte)((int)Math.Round(value * 2.55, MidpointRounding.ToEven) & 0xFF);

    /// <summary>
    /// Undoes ToLipByte up to rounding: a weight of 33 is sent as 84 and comes back as about 32.94,
    /// while 100 is sent as 255 and comes back as 100.
    /// </summary>
    public static float FromLipByte(byte value) => (float)(value / 2.55);

    // A place beyond any space, or not a number, is not applied: the player's program is not trusted.
    private bool Usable(Vector3 value, string name) => RoomPose.Heeded(RoomBounds.IsPlace(value), ref m_UnusableLogged,
        () => $"A received {name} of {value} lies beyond any space; it and any after it are ignored",
        nameof(CharacterSync));
}
