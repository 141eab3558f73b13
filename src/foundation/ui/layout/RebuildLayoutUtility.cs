/*
 * Forces a layout rebuild of a target rectangle at the lifecycle moments selected in
 * InvokeOptions. OnCreate, Start and OnEnable each pass their moment to Rebuild, which resolves
 * the target and defers the work to the next frame; RebuildLayout does it immediately.
 */
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Foundation.UI;

/// <summary>Rebuilds a rectangle's layout one frame after creation, start or enabling, as chosen.</summary>
public sealed class RebuildLayoutUtility : Component
{
    public SceneBehaviourInvokeOptions InvokeOptions { get; set; } = SceneBehaviourInvokeOptions.OnEnable;

    public bool SetParentAsTarget { get; set; }

    public RectTransform? Target { get; set; }

    /// <summary>How many rebuilds have run; for scene tools.</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Asks for a rebuild of the target now.</summary>
    public void RebuildLayout()
    {
        if (FindTarget() is { } target)
            LayoutRebuilder.ForceRebuildLayoutImmediate(target);
    }

    protected override void OnCreate() => Rebuild(SceneBehaviourInvokeOptions.Awake);

    protected override void Start() => Rebuild(SceneBehaviourInvokeOptions.Start);

    protected override void OnEnable() => Rebuild(SceneBehaviourInvokeOptions.OnEnable);

    private void Rebuild(SceneBehaviourInvokeOptions moment)
    {
        // The options are tested as bit flags, so several moments can be combined, and each queues
        // its own rebuild.
        if ((InvokeOptions & moment) == 0)
            return;
        if (FindTarget() is not { } target)
        {
            Log.Warning($"Failed to rebuild layout on {moment}. sceneNode={PathOf(Node)}",
                nameof(RebuildLayoutUtility));
            return;
        }
        this.NextFrameCall(() =>
        {
            // The target may have been destroyed while the call waited for the next frame.
            if (!target.IsAlive())
                return;
            LayoutRebuilder.ForceRebuildLayoutImmediate(target);
            Rebuilds++;
        });
    }

    private RectTransform? FindTarget()
    {
        // Looked up anew on each call, so a change of parent is followed and an assigned Target is
        // overwritten, with null if there is no parent.
        if (SetParentAsTarget)
            return Target = Node.Parent?.GetComponent<RectTransform>();
        return Target ??= GetComponent<RectTransform>();
    }

    private static string PathOf(Node node) =>
        node.Parent is null ? node.Name : PathOf(node.Parent) + "/" + node.Name;
}
