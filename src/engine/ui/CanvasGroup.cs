namespace Tivra.Engine.UI;

/// <summary>
/// Fades and gates a subtree: its alpha multiplies into every graphic below, and it can stop the subtree from
/// being interactable or from catching pointer events. Nested groups combine unless one ignores its parents.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float m_Alpha = 1f;

    public float Alpha
    {
        get => m_Alpha;
        set
        {
            value = Maths.Clamp01(value);
            if (m_Alpha == value)
                return;
            m_Alpha = value;
            Node.GetComponentInParent<Canvas>()?.MarkDirty();
        }
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>
    /// The alpha that reaches a node: the product of the enabled groups from it up to the first that ignores its
    /// parents.
    /// </summary>
    public static float AlphaAt(Node node) => Combine(node, static g => g.m_Alpha, 1f, static (a, b) => a * b);

    /// <summary>Whether controls at the node may be used: no enabled group above says otherwise.</summary>
    public static bool InteractableAt(Node node) =>
        Combine(node, static g => g.Interactable, true, static (a, b) => a && b);

    /// <summary>Whether pointer events may land at the node.</summary>
    public static bool BlocksRaycastsAt(Node node) =>
        Combine(node, static g => g.BlocksRaycasts, true, static (a, b) => a && b);

    private static T Combine<T>(Node node, Func<CanvasGroup, T> read, T seed, Func<T, T, T> join)
    {
        var value = seed;
        for (var current = node; current is not null; current = current.Parent)
        {
            var components = current.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group)
                    continue;
                value = join(value, read(group));
                if (group.IgnoreParentGroups)
                    return value;
            }
        }
        return value;
    }

    protected override void OnEnable() => Node.GetComponentInParent<Canvas>()?.MarkDirty();

    protected override void OnDisable() => Node.GetComponentInParent<Canvas>()?.MarkDirty();
}
