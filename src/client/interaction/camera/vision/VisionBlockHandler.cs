/*
 * Switches a set of components on and off together, driven by CameraVisionManager, which this
 * component joins in Start and leaves in OnDestroy. The manager reads Layer and Bounds on each
 * pass and calls Block or UnBlock; only a call that alters m_Visible reaches Change, which sets
 * Enabled on the set and then tells OnVisibleChanged. CameraVisionObjectGroup supplies the detect
 * collider and registers the parts.
 */
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Hides an object's renderers, colliders and canvases while it stands between the view's focus point and the
/// camera, and shows them again when it no longer does.
/// </summary>
public sealed class VisionBlockHandler : Component, IVisionBlockHandler
{
    /// <summary>
    /// Change walks this set, not the three lists, so a part put straight into a list after
    /// OnCreate is not switched; RegistBlockComponents fills both.
    /// </summary>
    private readonly HashSet<Component> m_BlockComponents = [];
    [LeftUnset("The object it serves hands over its collider when it registers its parts.")]
    private Collider? m_DetectCollider;
    private Bounds m_Bound;
    private bool m_Visible = true;

    public List<MeshRenderer> m_MeshRenderers = [];
    public List<Collider> m_Colliders = [];
    public List<Canvas> m_Canvases = [];

    /// <summary>Called after each change of visibility.</summary>
    public Action<bool>? OnVisibleChanged;

    public int Id => InstanceId;

    public Collider? DetectCollider
    {
        get => m_DetectCollider;
        set => m_DetectCollider = value;
    }

    public int Layer => m_DetectCollider.IsAlive() ? m_DetectCollider!.Node.Layer : 0;

    /// <summary>The detect collider's box while it is on; once hidden, the box it had when it was hidden.</summary>
    public Bounds Bounds => m_DetectCollider.IsAlive() && m_DetectCollider!.Enabled
        ? ColliderBounds.Of(m_DetectCollider)
        : m_Bound;

    public bool Visible => m_Visible;

    /// <summary>The components switched together, the three lists' contents.</summary>
    public IReadOnlyCollection<Component> BlockComponents => m_BlockComponents;

    /// <summary>
    /// A provider is replaced by the components it returns and is not added itself, even when it is
    /// a component. Nulls are skipped.
    /// </summary>
    public void RegistBlockComponents<T>(IEnumerable<T?> components) where T : class
    {
        foreach (var element in components)
        {
            if (element is null)
                continue;
            if (element is IVisionBlockComponentProvider provider)
            {
                // A destroyed engine object can still be a non-null reference, so it is tested
                // before being asked for its components.
                if (provider is EngineObject engineObject && !engineObject.IsAlive())
                    continue;
                foreach (var component in provider.GetBlockComponents())
                    AddBlockComponent(component);
            }
            else if (element is Component component)
            {
                AddBlockComponent(component);
            }
        }
    }

    public void Clear()
    {
        m_MeshRenderers.Clear();
        m_Colliders.Clear();
        m_Canvases.Clear();
        m_BlockComponents.Clear();
    }

    public void Block()
    {
        if (!m_Visible)
            return;
        // Set before Change, so that an OnVisibleChanged listener reads the new Visible, and a
        // repeated Block from there returns at once.
        m_Visible = false;
        Change(false);
    }

    public void UnBlock()
    {
        if (m_Visible)
            return;
        m_Visible = true;
        Change(true);
    }

    protected override void OnCreate() => Rebuild();

    protected override void Start() => CameraVisionManager.Instance?.RegistHandler(this);

    protected override void OnDestroy()
    {
        if (!CameraVisionManager.IsDestroyed)
            CameraVisionManager.Instance?.UnRegistHandler(this);
    }

    private void Rebuild()
    {
        m_BlockComponents.Clear();
        m_BlockComponents.EnsureCapacity(m_MeshRenderers.Count + m_Colliders.Count + m_Canvases.Count);
        // The set drops a component that is listed twice, and empty list entries are left out.
        foreach (var component in m_MeshRenderers.Cast<Component>().Concat(m_Colliders).Concat(m_Canvases))
        {
            if (component is not null)
                m_BlockComponents.Add(component);
        }
    }

    private void AddBlockComponent(Component? component)
    {
        if (component is null || m_BlockComponents.Contains(component))
            return;
        switch (component)
        {
            case MeshRenderer renderer:
                m_MeshRenderers.Add(renderer);
                break;
            case Collider collider:
                m_Colliders.Add(collider);
                break;
            // An instance of a class derived from Canvas goes to the default case and enters
            // neither the list nor the set.
            case Canvas canvas when canvas.GetType() == typeof(Canvas):
                m_Canvases.Add(canvas);
                break;
            default:
                return;
        }
        m_BlockComponents.Add(component);
    }

    private void Change(bool visible)
    {
        // The detect collider may itself be in the set. Once it is off, Bounds answers with this
        // stored box, so the manager can go on testing the hidden object and show it again.
        if (!visible && m_DetectCollider.IsAlive())
            m_Bound = ColliderBounds.Of(m_DetectCollider!);
        foreach (var component in m_BlockComponents)
        {
            if (component.IsAlive())
                component.Enabled = visible;
        }
        OnVisibleChanged?.Invoke(visible);
    }
}
