namespace Tivra.Engine.Animation;

/// <summary>
/// A tree of animation nodes whose output drives one animator in place of its controller: layer mixers with inputs
/// added and removed at run time, clip nodes and controller nodes. It evaluates in the frame's animation pass
/// while it plays, or at once through <see cref="Evaluate"/>.
/// </summary>
[Unfinished("Evaluation is being written with the engine's animation system.")]
public sealed class AnimationGraph(string name)
{
    public string Name { get; } = name;

    public Animator? Output { get; private set; }

    public AnimationNode? OutputNode { get; private set; }

    public bool IsPlaying { get; private set; }

    public bool IsValid { get; private set; } = true;

    /// <summary>Drives <paramref name="animator"/> from <paramref name="node"/>.</summary>
    public void SetOutput(Animator animator, AnimationNode node)
    {
        Output = animator;
        OutputNode = node;
    }

    public void Play() => IsPlaying = true;

    public void Stop() => IsPlaying = false;

    public void Evaluate(float deltaSeconds = 0f) { }

    /// <summary>Stops the graph, releases its nodes and gives the animator back to its controller.</summary>
    public void Destroy()
    {
        IsPlaying = false;
        IsValid = false;
    }
}
