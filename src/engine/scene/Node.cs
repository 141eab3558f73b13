using System.Numerics;

namespace Tivra.Engine;

/// <summary>
/// A thing in a scene: a name, a place in the hierarchy, a transform and a list of components. A node without a
/// parent is a root of its scene; a node that belongs to no scene (a template asset) is never active.
/// </summary>
public sealed partial class Node : EngineObject
{
    private readonly List<Node> m_Children = [];
    private readonly List<Component> m_Components = [];
    private string m_Name;
    private Node? m_Parent;
    private Scene? m_Scene;
    private bool m_ActiveSelf = true;
    private bool m_ActiveInHierarchy;

    /// <summary>
    /// Counts every move of a node under another parent and every component joining or leaving a node: what a
    /// component found among the nodes above it holds while this count stays.
    /// </summary>
    internal static int HierarchyVersion { get; private set; }

    /// <summary>Makes a node under <paramref name="parent"/>, or a root of the active scene.</summary>
    public Node(string name = "Node", Node? parent = null)
        : this(name, parent, parent is null ? SceneManager.SceneForNewRoots : null)
    {
    }

    private Node(string name, Node? parent, Scene? scene)
    {
        m_Name = name;
        if (parent is not null)
        {
            m_Parent = parent;
            parent.m_Children.Add(this);
            m_ActiveInHierarchy = parent.m_ActiveInHierarchy;
        }
        else if (scene is not null)
        {
            m_Scene = scene;
            scene.AddRoot(this);
            m_ActiveInHierarchy = scene.IsLoaded;
        }
    }

    /// <summary>Makes a node in no scene: a template or asset that only clones of it bring to life.</summary>
    public static Node Detached(string name = "Node") => new(name, null, null);

    public override string Name
    {
        get => m_Name;
        set => m_Name = value ?? string.Empty;
    }

    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer index, 0 to 31; see <see cref="Layers"/>.</summary>
    public int Layer { get; set; }

    public Node? Parent => m_Parent;

    public IReadOnlyList<Node> Children => m_Children;

    public int ChildCount => m_Children.Count;

    public Node GetChild(int index) => m_Children[index];

    public IReadOnlyList<Component> Components => m_Components;

    /// <summary>The scene of this node's root; null for template assets.</summary>
    public Scene? Scene => Root.m_Scene;

    public Node Root
    {
        get
        {
            var node = this;
            while (node.m_Parent is not null)
                node = node.m_Parent;
            return node;
        }
    }

    public bool ActiveSelf => m_ActiveSelf;

    public bool ActiveInHierarchy => m_ActiveInHierarchy;

    public int SiblingIndex
    {
        get => m_Parent is not null ? m_Parent.m_Children.IndexOf(this) : m_Scene?.IndexOfRoot(this) ?? 0;
        set
        {
            if (m_Parent is null)
            {
                m_Scene?.MoveRoot(this, value);
                return;
            }
            var siblings = m_Parent.m_Children;
            siblings.Remove(this);
            siblings.Insert(Math.Clamp(value, 0, siblings.Count), this);
            m_Parent.NotifyChildrenChanged();
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;

    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    /// <summary>True when <paramref name="ancestor"/> is this node or lies above it.</summary>
    public bool IsChildOf(Node ancestor)
    {
        for (var node = this; node is not null; node = node.m_Parent)
        {
            if (node == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of child names, such as "Panel/Title".</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var child in node.m_Children)
            {
                if (child.m_Name == part && !child.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            node = next;
        }
        return node;
    }

    /// <summary>Depth-first search of this subtree, this node included, for a node with the name.</summary>
    public Node? FindDeep(string name)
    {
        if (m_Name == name)
            return this;
        foreach (var child in m_Children)
        {
            if (child.FindDeep(name) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>Moves the node under another parent, or to the root of its scene when null.</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == m_Parent && (parent is not null || m_Scene is not null))
            return;
        if (parent is not null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        var version = WorldVersion;
        var oldParent = m_Parent;
        var targetScene = parent is null ? (Scene ?? SceneManager.SceneForNewRoots) : null;

        if (oldParent is not null)
            oldParent.m_Children.Remove(this);
        else
            m_Scene?.RemoveRoot(this);

        m_Parent = parent;
        m_Scene = null;
        HierarchyVersion++;
        if (parent is not null)
            parent.m_Children.Add(this);
        else if (targetScene is not null)
        {
            m_Scene = targetScene;
            targetScene.AddRoot(this);
        }
        // The new ancestors count differently: go on from the old count, so no earlier version comes again.
        m_OwnVersion += version - WorldVersion;

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            if (parent is not null)
            {
                var parentScale = parent.LossyScale;
                LocalScale = new Vector3(
                    SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y),
                    SafeDivide(scale.Z, parentScale.Z));
            }
            else
                LocalScale = scale;
        }
        MarkWorldDirty();

        oldParent?.NotifyChildrenChanged();
        parent?.NotifyChildrenChanged();
        foreach (var component in m_Components.ToArray())
            component.InvokeSafely(static c => c.OnParentChanged());
        UpdateActiveInHierarchy();
    }

    private static float SafeDivide(float value, float by) => by == 0 ? value : value / by;

    /// <summary>Keeps a root node and its subtree alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (m_Parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works for root nodes: '{Name}'.");
            return;
        }
        MoveToScene(SceneManager.Persistent);
    }

    /// <summary>Moves a root node to another scene.</summary>
    public void MoveToScene(Scene scene)
    {
        if (m_Parent is not null)
            throw new InvalidOperationException("Only root nodes can move between scenes.");
        if (m_Scene == scene)
            return;
        m_Scene?.RemoveRoot(this);
        m_Scene = scene;
        scene.AddRoot(this);
        UpdateActiveInHierarchy();
    }

    public void SetActive(bool active)
    {
        if (m_ActiveSelf == active)
            return;
        m_ActiveSelf = active;
        UpdateActiveInHierarchy();
    }

    private bool ComputeActiveInHierarchy() =>
        m_ActiveSelf && !IsDestroyed
            && (m_Parent is not null ? m_Parent.m_ActiveInHierarchy : m_Scene?.IsLoaded == true);

    internal void UpdateActiveInHierarchy()
    {
        var now = ComputeActiveInHierarchy();
        if (now == m_ActiveInHierarchy)
            return;
        if (now)
            Activate();
        else
            Deactivate();
    }

    private void Activate()
    {
        m_ActiveInHierarchy = true;
        for (var i = 0; i < m_Components.Count; i++)
        {
            var component = m_Components[i];
            if (!m_ActiveInHierarchy)
                return;
            component.OnNodeActivated();
        }
        for (var i = 0; i < m_Children.Count; i++)
        {
            var child = m_Children[i];
            if (!m_ActiveInHierarchy)
                return;
            if (child.ComputeActiveInHierarchy() && !child.m_ActiveInHierarchy)
                child.Activate();
        }
    }

    private void Deactivate()
    {
        m_ActiveInHierarchy = false;
        for (var i = 0; i < m_Components.Count; i++)
            m_Components[i].OnNodeDeactivated();
        for (var i = 0; i < m_Children.Count; i++)
        {
            var child = m_Children[i];
            if (child.m_ActiveInHierarchy)
                child.Deactivate();
        }
    }

    private void NotifyChildrenChanged()
    {
        foreach (var component in m_Components.ToArray())
            component.InvokeSafely(static c => c.OnChildrenChanged());
    }

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component component, bool activate = true)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to the destroyed node '{Name}'.");
        component.Attach(this);
        m_Components.Add(component);
        HierarchyVersion++;
        if (activate && m_ActiveInHierarchy)
            component.OnNodeActivated();
        return component;
    }

    internal void RemoveComponent(Component component)
    {
        m_Components.Remove(component);
        HierarchyVersion++;
    }

    /// <summary>The first live component that is a <typeparamref name="T"/> (a class or an interface).</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in m_Components)
        {
            if (component is T match && !component.IsDestroyed)
                return match;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public Component? GetComponent(Type type)
    {
        foreach (var component in m_Components)
        {
            if (type.IsInstanceOfType(component) && !component.IsDestroyed)
                return component;
        }
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var component in m_Components)
        {
            if (component is T match && !component.IsDestroyed)
                results.Add(match);
        }
    }

    /// <summary>Depth-first through this node and its descendants; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy && Scene is not null)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in m_Children)
        {
            if (child.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_ActiveInHierarchy && Scene is not null)
            return;
        foreach (var component in m_Components)
        {
            if (component is T match && !component.IsDestroyed)
                list.Add(match);
        }
        foreach (var child in m_Children)
            child.CollectInChildren(list, includeInactive);
    }

    /// <summary>This node's component, else the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = true) where T : class
    {
        for (var node = this; node is not null; node = node.m_Parent)
        {
            if ((includeInactive || node.m_ActiveInHierarchy) && node.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed)
            return;
        // Children first, so each component can still reach its parent in its destroy callback.
        for (var i = m_Children.Count - 1; i >= 0; i--)
        {
            if (i < m_Children.Count)
                m_Children[i].DestroyNow();
        }
        if (m_ActiveInHierarchy)
            Deactivate();
        for (var i = m_Components.Count - 1; i >= 0; i--)
        {
            if (i < m_Components.Count)
                m_Components[i].DestroyNow();
        }
        IsDestroyed = true;
        IsDestroyPending = false;
        if (m_Parent is not null)
        {
            m_Parent.m_Children.Remove(this);
            m_Parent.NotifyChildrenChanged();
        }
        else
            m_Scene?.RemoveRoot(this);
    }
}
