using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Interaction;

/// <summary>Makes a group of meshes and trigger colliders hide together while its collider blocks the view.</summary>
public sealed class CameraVisionObjectGroup : Component
{
    public const string MissingColliderText = " collider is missing";

    private IDisposable? m_ShowSubscription;
    private VisionBlockHandler? m_VisionBlockHandler;

    public Collider? m_Collider;
    public List<MeshRenderer> m_MeshesRender = [];
    public List<IVisionBlockComponentProvider> m_TriggerCollider = [];

    /// <summary>
    /// Set once the scene is being left (the background cover is shown), when a missing collider is no news.
    /// </summary>
    public bool hasLeft;

    public VisionBlockHandler? Handler => m_VisionBlockHandler;

    /// <summary>A list is valid when none of its renderers lies on the "InteractableUtility" layer.</summary>
    public static bool ValiadateMeshRenderer(IEnumerable<MeshRenderer>? list)
    {
        var layer = Layers.NameToLayer(CameraVisionManager.InteractableUtilityLayerName);
        return list is null || layer < 0 || list.All(renderer => renderer is null || renderer.Node.Layer != layer);
    }

    /// <summary>Replaces the trigger colliders; only takes effect before the group's first frame.</summary>
    public void SetTriggerColliderData(List<IVisionBlockComponentProvider> list) => m_TriggerCollider = list;

    protected override void Start()
    {
        m_ShowSubscription = Messenger.Default.Subscribe<ShowApplicationBackgroundMsg>(_ => hasLeft = true);
        if (!m_Collider.IsAlive())
        {
            ReportMissing();
            return;
        }
        m_VisionBlockHandler = Node.AddComponent<VisionBlockHandler>();
        m_VisionBlockHandler.DetectCollider = m_Collider;
        m_VisionBlockHandler.RegistBlockComponents(m_MeshesRender);
        m_VisionBlockHandler.RegistBlockComponents(m_TriggerCollider);
    }

    protected override void OnDestroy()
    {
        if (!m_Collider.IsAlive() && !hasLeft)
            ReportMissing();
        m_ShowSubscription?.Dispose();
        m_ShowSubscription = null;
    }

    private void ReportMissing() => Log.Warning(Node.Name + MissingColliderText, nameof(CameraVisionObjectGroup));
}
