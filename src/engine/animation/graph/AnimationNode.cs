namespace Tivra.Engine.Animation;

/// <summary>One node of an animation graph: a source of a pose with its own time and speed.</summary>
public abstract class AnimationNode(AnimationGraph graph)
{
    public AnimationGraph Graph { get; } = graph;

    public double Time { get; set; }

    public float Speed { get; set; } = 1f;

    public bool IsValid { get; private set; } = true;

    public void Destroy() => IsValid = false;
}

/// <summary>Plays one clip; its time advances while the graph plays.</summary>
public sealed class ClipNode(AnimationGraph graph, AnimationClip clip) : AnimationNode(graph)
{
    public AnimationClip Clip { get; } = clip;

    /// <summary>Pull the feet to where the clip puts them after mixing.</summary>
    public bool ApplyFootIK { get; set; }
}

/// <summary>Runs a controller inside a graph; the animator's parameter writes reach it.</summary>
[Unfinished("Evaluation is being written with the engine's animation system.")]
public sealed class ControllerNode(AnimationGraph graph, RuntimeAnimatorController controller) : AnimationNode(graph)
{
    public RuntimeAnimatorController Controller { get; } = controller;

    public int LayerCount => 0;

    public float GetLayerWeight(int layerIndex) => 0f;

    public void SetLayerWeight(int layerIndex, float weight) { }

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex) => default;

    public bool IsInTransition(int layerIndex) => false;

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) { }

    public void CrossFade(string stateName, float fadeSeconds, int layer = -1, float normalizedTime = 0f) { }

    public void SetFloat(string name, float value) { }

    public void SetInteger(string name, int value) { }

    public void SetBool(string name, bool value) { }

    public float GetFloat(string name) => 0f;

    public int GetInteger(string name) => 0;

    public bool GetBool(string name) => false;
}

/// <summary>Mixes its inputs in order, each over the ones before it, by weight, mask and additive flag.</summary>
[Unfinished("Evaluation is being written with the engine's animation system.")]
public sealed class LayerMixerNode(AnimationGraph graph, int inputCount) : AnimationNode(graph)
{
    private readonly List<Input> m_Inputs = Enumerable.Range(0, inputCount).Select(_ => new Input()).ToList();

    /// <summary>Setting it adds empty inputs or drops the last ones.</summary>
    public int InputCount
    {
        get => m_Inputs.Count;
        set
        {
            while (m_Inputs.Count < value)
                m_Inputs.Add(new Input());
            if (m_Inputs.Count > value)
                m_Inputs.RemoveRange(value, m_Inputs.Count - value);
        }
    }

    /// <summary>Appends an input holding <paramref name="node"/> and returns its index.</summary>
    public int AddInput(AnimationNode node, float weight = 0f)
    {
        m_Inputs.Add(new Input { Node = node, Weight = weight });
        return m_Inputs.Count - 1;
    }

    public void Connect(int index, AnimationNode node) => m_Inputs[index].Node = node;

    public void Disconnect(int index) => m_Inputs[index].Node = null;

    public AnimationNode? GetInput(int index) => m_Inputs[index].Node;

    public float GetInputWeight(int index) => m_Inputs[index].Weight;

    public void SetInputWeight(int index, float weight) => m_Inputs[index].Weight = weight;

    public void SetLayerAdditive(int index, bool additive) => m_Inputs[index].Additive = additive;

    public void SetLayerMask(int index, BodyMask? mask) => m_Inputs[index].Mask = mask;

    private sealed class Input
    {
        public AnimationNode? Node;
        public float Weight;
        public bool Additive;
        public BodyMask? Mask;
    }
}
