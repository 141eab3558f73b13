namespace Tivra.Engine.Animation;

/// <summary>One node of an animation graph: a source of a pose with its own time and speed.</summary>
public abstract class AnimationNode
{
    protected AnimationNode(AnimationGraph graph)
    {
        Graph = graph;
        graph.Register(this);
    }

    public AnimationGraph Graph { get; }

    public double Time { get; set; }

    public float Speed { get; set; } = 1f;

    public bool IsValid { get; private set; } = true;

    /// <summary>A paused node holds its time but still gives its pose.</summary>
    public bool IsPlaying { get; private set; } = true;

    /// <summary>A mark for the graph's owner (a clip it has finished with); the graph itself ignores it.</summary>
    public bool IsDone { get; set; }

    public void Play() => IsPlaying = true;

    public void Pause() => IsPlaying = false;

    public void Destroy()
    {
        if (!IsValid)
            return;
        IsValid = false;
        Graph.Unregister(this);
    }

    /// <summary>Advances this node (and what feeds it) by a frame.</summary>
    internal abstract void Advance(float deltaSeconds);

    /// <summary>Writes the node's pose, with coverage, into <paramref name="output"/>.</summary>
    internal abstract void Write(AnimatorBinding binding, PoseBuffer output, Node? eventNode);
}

/// <summary>Plays one clip; its time advances while the graph plays.</summary>
public sealed class ClipNode(AnimationGraph graph, AnimationClip clip) : AnimationNode(graph)
{
    private double m_PreviousTime = double.NaN;

    public AnimationClip Clip { get; } = clip;

    /// <summary>Pull the feet to where the clip puts them after mixing.</summary>
    public bool ApplyFootIK { get; set; }

    internal override void Advance(float deltaSeconds)
    {
        m_PreviousTime = Time;
        if (IsPlaying)
            Time += deltaSeconds * Speed;
    }

    internal override void Write(AnimatorBinding binding, PoseBuffer output, Node? eventNode)
    {
        output.ClearSums(binding);
        binding.Bind(Clip).Sample(output, Clip.WrapTime((float)Time), 1f);
        output.Normalize(binding);
        if (eventNode is not null && double.IsFinite(m_PreviousTime))
            ClipEvents.Fire(eventNode, Clip, (float)m_PreviousTime, (float)Time);
        m_PreviousTime = Time;
    }
}

/// <summary>Runs a controller inside a graph; the animator's parameter writes reach it.</summary>
public sealed class ControllerNode : AnimationNode
{
    public ControllerNode(AnimationGraph graph, RuntimeAnimatorController controller) : base(graph)
    {
        Controller = controller;
        Runtime = new ControllerRuntime(controller, graph.Output);
    }

    public RuntimeAnimatorController Controller { get; }

    internal ControllerRuntime Runtime { get; }

    public int LayerCount => Runtime.LayerCount;

    public float GetLayerWeight(int layerIndex) => Runtime.GetLayerWeight(layerIndex);

    public void SetLayerWeight(int layerIndex, float weight) => Runtime.SetLayerWeight(layerIndex, weight);

    public AnimatorStateInfo GetCurrentStateInfo(int layerIndex) => Runtime.GetCurrentStateInfo(layerIndex);

    public AnimatorStateInfo GetNextStateInfo(int layerIndex) => Runtime.GetNextStateInfo(layerIndex);

    public bool IsInTransition(int layerIndex) => Runtime.IsInTransition(layerIndex);

    public bool HasState(int layerIndex, string stateName) => Runtime.HasState(layerIndex, stateName);

    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) =>
        Runtime.Play(stateName, layer, normalizedTime);

    public void CrossFade(string stateName, float fadeSeconds, int layer = -1, float normalizedTime = 0f) =>
        Runtime.CrossFade(stateName, fadeSeconds, layer, normalizedTime);

    public void SetFloat(string name, float value) => Runtime.SetFloat(name, value);

    public void SetFloat(string name, float value, float dampTime, float deltaTime) =>
        Runtime.SetFloat(name, value, dampTime, deltaTime);

    public void SetInteger(string name, int value) => Runtime.SetInteger(name, value);

    public void SetBool(string name, bool value) => Runtime.SetBool(name, value);

    public void SetTrigger(string name) => Runtime.SetBool(name, true);

    public float GetFloat(string name) => Runtime.GetFloat(name);

    public int GetInteger(string name) => Runtime.GetInteger(name);

    public bool GetBool(string name) => Runtime.GetBool(name);

    /// <summary>The parameters the controller declares, with their present values.</summary>
    public IReadOnlyList<AnimatorParameter> GetParameters() =>
        Runtime.Parameters().Select(p => new AnimatorParameter(p.Name, p.Type, p.Float, p.Int, p.Bool)).ToList();

    internal override void Advance(float deltaSeconds)
    {
        if (IsPlaying)
            Runtime.Step(deltaSeconds * Speed);
    }

    internal override void Write(AnimatorBinding binding, PoseBuffer output, Node? eventNode) =>
        Runtime.Sample(binding, output, eventNode);
}

/// <summary>Mixes its inputs in order, each over the ones before it, by weight, mask and additive flag.</summary>
public sealed class LayerMixerNode(AnimationGraph graph, int inputCount) : AnimationNode(graph)
{
    private readonly List<Input> m_Inputs = Enumerable.Range(0, inputCount).Select(_ => new Input()).ToList();
    private readonly PoseBuffer m_InputPose = new();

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

    /// <summary>Plugs <paramref name="node"/> into an input, at full weight unless another is given.</summary>
    public void Connect(int index, AnimationNode node, float weight = 1f)
    {
        m_Inputs[index].Node = node;
        m_Inputs[index].Weight = weight;
    }

    public void Disconnect(int index) => m_Inputs[index].Node = null;

    public AnimationNode? GetInput(int index) => m_Inputs[index].Node;

    public float GetInputWeight(int index) => m_Inputs[index].Weight;

    public void SetInputWeight(int index, float weight) => m_Inputs[index].Weight = weight;

    public bool IsLayerAdditive(int index) => m_Inputs[index].Additive;

    public void SetLayerAdditive(int index, bool additive) => m_Inputs[index].Additive = additive;

    public BodyMask? GetLayerMask(int index) => m_Inputs[index].Mask;

    public void SetLayerMask(int index, BodyMask? mask) => m_Inputs[index].Mask = mask;

    internal override void Advance(float deltaSeconds)
    {
        var dt = IsPlaying ? deltaSeconds * Speed : 0f;
        for (var i = 0; i < m_Inputs.Count; i++)
        {
            if (m_Inputs[i].Node is { IsValid: true } node)
                node.Advance(dt);
        }
    }

    internal override void Write(AnimatorBinding binding, PoseBuffer output, Node? eventNode)
    {
        output.ResetToRest(binding);
        for (var i = 0; i < m_Inputs.Count; i++)
        {
            var input = m_Inputs[i];
            if (input.Node is not { IsValid: true } node || !(input.Weight > 0f))
                continue;
            node.Write(binding, m_InputPose, eventNode);
            output.Composite(m_InputPose, MathF.Min(input.Weight, 1f), binding.MaskFor(input.Mask), input.Additive,
                binding);
        }
    }

    private sealed class Input
    {
        public AnimationNode? Node;
        public float Weight;
        public bool Additive;
        public BodyMask? Mask;
    }
}
