namespace Tivra.Engine.Animation;

/// <summary>
/// A tree of animation nodes whose output drives one animator in place of its controller: layer mixers with inputs
/// added and removed at run time, clip nodes and controller nodes. It evaluates in the frame's animation pass
/// while it plays, or at once through <see cref="Evaluate"/>.
/// </summary>
public sealed class AnimationGraph(string name)
{
    private readonly List<AnimationNode> m_Nodes = [];

    public string Name { get; } = name;

    public Animator? Output { get; private set; }

    public AnimationNode? OutputNode { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsValid { get; private set; } = true;

    /// <summary>Drives <paramref name="animator"/> from <paramref name="node"/>.</summary>
    public void SetOutput(Animator animator, AnimationNode node)
    {
        ArgumentNullException.ThrowIfNull(animator);
        if (!IsValid)
            return;
        if (Output != animator)
            Output?.DetachGraph(this);
        Output = animator;
        OutputNode = node;
        animator.AttachGraph(this);
        foreach (var each in m_Nodes)
        {
            if (each is ControllerNode controller)
                controller.Runtime.Owner = animator;
        }
    }

    public void Play() => IsPlaying = IsValid;

    public void Stop() => IsPlaying = false;

    /// <summary>Advances every node by <paramref name="deltaSeconds"/> and poses the animator at once.</summary>
    public void Evaluate(float deltaSeconds = 0f)
    {
        if (IsValid && Output is { } animator && animator.Graph == this && animator.IsAlive)
            animator.Tick(deltaSeconds / (animator.Speed == 0f ? 1f : animator.Speed), force: true);
    }

    /// <summary>Stops the graph, releases its nodes and gives the animator back to its controller.</summary>
    public void Destroy()
    {
        if (!IsValid)
            return;
        IsPlaying = false;
        IsValid = false;
        foreach (var node in m_Nodes.ToArray())
            node.Destroy();
        m_Nodes.Clear();
        Output?.DetachGraph(this);
    }

    internal void Register(AnimationNode node) => m_Nodes.Add(node);

    internal void Unregister(AnimationNode node) => m_Nodes.Remove(node);

    internal void EvaluateInto(AnimatorBinding binding, PoseBuffer pose, float deltaSeconds, Node eventNode)
    {
        if (OutputNode is not { IsValid: true } root)
        {
            pose.ResetToRest(binding);
            return;
        }
        root.Advance(deltaSeconds);
        root.Write(binding, pose, eventNode);
    }

    /// <summary>The first valid controller reached from the output through connected inputs, depth first.</summary>
    internal ControllerRuntime? PrimaryController() => First(OutputNode);

    internal void CollectControllers(List<ControllerRuntime> list)
    {
        foreach (var node in m_Nodes)
        {
            if (node is ControllerNode { IsValid: true } controller)
                list.Add(controller.Runtime);
        }
    }

    private static ControllerRuntime? First(AnimationNode? node)
    {
        switch (node)
        {
            case ControllerNode { IsValid: true } controller:
                return controller.Runtime;
            case LayerMixerNode { IsValid: true } mixer:
                for (var i = 0; i < mixer.InputCount; i++)
                {
                    if (First(mixer.GetInput(i)) is { } found)
                        return found;
                }
                return null;
            default:
                return null;
        }
    }
}
