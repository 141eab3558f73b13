/*
 * Connects a lip-sync service to a head's blend shapes. Init runs once: it looks up the index of
 * each mouth shape on the head's mesh and hands them to a new accessor. LateUpdate then takes
 * viseme weights from the service, or from the override, converts them through the fixed table and
 * writes them through the accessor. When the service reports that it was disabled, the change
 * handler zeroes the mouth, because LateUpdate no longer writes.
 */
using Tivra.Client.Services.Avatar;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using PropertyChangedEventArgs = System.ComponentModel.PropertyChangedEventArgs;

namespace Tivra.Client.Avatar.Motion;

/// <summary>
/// Moves an avatar's mouth: every frame after all updates it turns the lip-sync service's viseme weights into the
/// eleven mouth shapes of the head. Without a service (remote avatars) it only owns the accessor others write to.
/// </summary>
[ExecutionOrder(1000)]
public sealed class AvatarLipSyncController : Component
{
#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(AvatarLipSyncController);
#pragma warning restore IDE1006

    private bool m_Initialized;
    private ILipSyncService? m_LipSyncService;
    private int[] m_MorpherIndices = [];
    /// <summary>
    /// Stays all zeros: the closed mouth written when the service is disabled.
    /// </summary>
    private float[] m_DefaultLipMorpherValues = [];
    /// <summary>
    /// Reused buffer for the override's one-hot weights, sized to the table so that it passes the
    /// length check in LateUpdate.
    /// </summary>
    private float[]? m_VisemeValues;

    /// <summary>When 0 or more, that viseme shows at full weight instead of the service's frame (-1 to 14).</summary>
    public int OverridingVisemeIndex = -1;

    public ILipMorpherAccessor? LipMorpherAccessor { get; set; }

    public bool IsInitialized => m_Initialized;

    public void InitAvatarLipSync(ILipSyncService lipSyncService, SkinnedMeshRenderer head)
    {
        Log.Info("Init has service avatar", s_Logger);
        Init(lipSyncService, head);
    }

    public void InitAvatarLipSync(SkinnedMeshRenderer head)
    {
        Log.Info("Init as a remote avatar", s_Logger);
        Init(null, head);
    }

    public void SetEnable(bool enable)
    {
        if (IsPresent(m_LipSyncService))
            m_LipSyncService!.IsEnabled = enable;
    }

    private void Init(ILipSyncService? service, SkinnedMeshRenderer head)
    {
        // The first call wins; a later one changes neither service nor head.
        if (m_Initialized)
        {
            Log.Warning("The controller is already initialized", s_Logger);
            return;
        }
        if (IsPresent(m_LipSyncService))
            m_LipSyncService!.PropertyChanged -= OnServicePropertyChanged;
        m_LipSyncService = service;
        if (IsPresent(m_LipSyncService))
            m_LipSyncService!.PropertyChanged += OnServicePropertyChanged;
        var accessor = new DefaultLipMorpherAccessor();
        LipMorpherAccessor = accessor;
        var count = MpegVismeToXRAvatarMorpherValueConverter.morpherNameLen;
        m_MorpherIndices = new int[count];
        m_DefaultLipMorpherValues = new float[count];
        m_VisemeValues = new float[MpegVismeToXRAvatarMorpherValueConverter.tableLen];
        var mesh = head.SharedMesh;
        // Names are resolved once here, so frames work with indices only. Without a mesh each
        // index is -1, which the accessor skips.
        for (var j = 0; j < count; j++)
            m_MorpherIndices[j] = mesh?.GetBlendShapeIndex(MpegVismeToXRAvatarMorpherValueConverter.MorpherNames[j])
                ?? -1;
        accessor.Init(head, m_MorpherIndices);
        m_Initialized = true;
    }

    protected override void LateUpdate()
    {
        // The override needs this too: without a present and enabled service it shows nothing.
        if (!m_Initialized || !IsPresent(m_LipSyncService) || !m_LipSyncService!.IsEnabled)
            return;
        float[] visemes;
        if (OverridingVisemeIndex < 0)
        {
            if (m_LipSyncService.GetCurrentFrame() is not { } frame)
                return;
            visemes = frame.Visemes;
        }
        else
        {
            // Index 10 gives au10 15, au14 30, au16 60, au17 15 and au27 50; an index above 14
            // matches no slot and yields a mouth of zeros.
            MpegVismeToXRAvatarMorpherValueConverter.VisemeValuesFromIndex(OverridingVisemeIndex, ref m_VisemeValues);
            visemes = m_VisemeValues!;
        }
        // A frame too short for the table would read past its end: leave the mouth as it is.
        if (visemes is null || visemes.Length < MpegVismeToXRAvatarMorpherValueConverter.tableLen)
            return;
        LipMorpherAccessor?.SetMorpherValues(MpegVismeToXRAvatarMorpherValueConverter.ConvertToMorpher(visemes));
    }

    private void OnServicePropertyChanged(object? sender, PropertyChangedEventArgs e)
    {
        // Without this the last spoken shape would stay on the face.
        if (e.PropertyName == "IsEnabled" && IsPresent(m_LipSyncService) && !m_LipSyncService!.IsEnabled)
            LipMorpherAccessor?.SetMorpherValues(m_DefaultLipMorpherValues);
    }

    protected override void OnDestroy()
    {
        // Detaches so that the service stops calling into a destroyed component.
        if (IsPresent(m_LipSyncService))
            m_LipSyncService!.PropertyChanged -= OnServicePropertyChanged;
    }

    /// <summary>
    /// An engine object can be destroyed while its reference is still non-null, so such services
    /// are asked whether they are alive; others only need to be non-null.
    /// </summary>
    private static bool IsPresent(ILipSyncService? service) =>
        service is EngineObject engineObject ? engineObject.IsAlive() : service is not null;
}
