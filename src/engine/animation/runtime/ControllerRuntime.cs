/*
 * Runs a controller's layers as state machines and turns the result into a pose. Step moves each
 * layer's state times on and either carries a running fade forward or looks for a transition to
 * start. Sample then reads those times, mixes the current and incoming states' motions in one
 * shared scratch pose, and lays each layer over the output in turn. Both go through the same
 * cached blend tree weights, which are worked out again from the current parameters at each use.
 * Clip events fire only from the first Sample after a Step, over the stretch of time that Step
 * covered.
 */
using System.Numerics;

namespace Tivra.Engine.Animation;

/// <summary>
/// One running copy of a controller: parameter values, and per layer the state it plays, its time, the
/// transition in progress and the layer weight. An animator runs one for its own controller; every controller node
/// of a graph runs its own. <see cref="Step"/> advances the machines, <see cref="Sample"/> poses them.
/// </summary>
internal sealed class ControllerRuntime
{
    private readonly Dictionary<string, Parameter> m_Parameters = new(StringComparer.Ordinal);
    /// <summary>
    /// Outermost override first, the order in which Resolve searches them.
    /// </summary>
    private readonly List<AnimatorOverrideController> m_Overrides = [];
    private readonly LayerRun[] m_Layers;
    /// <summary>
    /// Keyed by instance, so two states with equal names stay apart. Fire looks up transition
    /// targets here.
    /// </summary>
    private readonly Dictionary<AnimatorState, StateRef> m_States = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BlendTree, TreeRun> m_Trees = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch for one layer at a time; Sample clears it before each layer it poses.
    /// </summary>
    private readonly PoseBuffer m_LayerPose = new();
    /// <summary>
    /// False until the first Step and again after Reset. While false, Play makes no enter or exit
    /// call for the current state, because Step has yet to enter it.
    /// </summary>
    private bool m_Started;
    /// <summary>
    /// Set by Step and taken by Sample, so posing twice after one step does not fire the same
    /// events twice.
    /// </summary>
    private bool m_EventsPending;

    public ControllerRuntime(RuntimeAnimatorController controller, Animator? owner)
    {
        Source = controller;
        Owner = owner;
        var current = controller;
        // Peels the chain of overrides down to the controller that holds the layers. If the chain
        // ends in anything else there are no layers, and both Step and Sample have nothing to loop
        // over.
        while (current is AnimatorOverrideController over)
        {
            m_Overrides.Add(over);
            current = over.BaseController;
        }
        Base = current as AnimatorController;
        if (Base is null)
        {
            m_Layers = [];
            return;
        }
        foreach (var parameter in Base.Parameters)
        {
            m_Parameters[parameter.Name] = new Parameter(parameter.Type)
            {
                Float = parameter.DefaultFloat,
                Int = parameter.DefaultInt,
                Bool = parameter.DefaultBool,
            };
        }
        m_Layers = new LayerRun[Base.Layers.Count];
        for (var i = 0; i < m_Layers.Length; i++)
        {
            var layer = Base.Layers[i];
            var run = new LayerRun(layer, i) { Weight = layer.DefaultWeight };
            // Must run before the default state is looked up, since it fills m_States. The layer's
            // name starts every full path.
            CollectStates(run, layer.StateMachine, layer.Name, []);
            // A layer without a default state has a null Current, and Step and Sample pass over it
            // until Play or CrossFade gives it one.
            run.Default = layer.StateMachine.DefaultState is { } d && m_States.TryGetValue(d, out var r) ? r : null;
            run.Current = run.Default;
            m_Layers[i] = run;
        }
    }

    public RuntimeAnimatorController Source { get; }

    public AnimatorController? Base { get; }

    /// <summary>The animator whose behaviours and events this copy calls; may arrive after creation.</summary>
    public Animator? Owner { get; set; }

    public int LayerCount => m_Layers.Length;

    /// <summary>
    /// Unlike the getters below, this does not check the index: one out of range throws.
    /// </summary>
    public AnimatorControllerLayer LayerAt(int index) => m_Layers[index].Definition;

    // ---- Parameters

    public bool HasParameter(string name) => m_Parameters.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        if (Slot(name, AnimatorParameterType.Float) is { Type: AnimatorParameterType.Float } p)
        {
            // NaN and infinity are stored as 0, so they cannot reach the blend weights or
            // conditions through here.
            p.Float = float.IsFinite(value) ? value : 0f;
            // Drops the spring's speed, so that a later damped write starts from rest.
            p.Velocity = 0f;
        }
    }

    /// <summary>Moves a float towards <paramref name="target"/> as a critically damped spring.</summary>
    public void SetFloat(string name, float target, float dampTime, float deltaTime)
    {
        // Slot runs before the target is checked, so an undeclared name exists with value 0 even
        // when the target is not finite.
        if (Slot(name, AnimatorParameterType.Float) is not { Type: AnimatorParameterType.Float } p ||
            !float.IsFinite(target))
            return;
        if (dampTime <= 0f || deltaTime <= 0f)
        {
            // No damping time means a jump to the target. A zero or negative time step with real
            // damping leaves the value as it is.
            if (dampTime <= 0f)
            {
                p.Float = target;
                p.Velocity = 0f;
            }
            return;
        }
        // The polynomial approximates exp(x), which keeps the spring stable over long steps. From
        // 0 to target 1 at rest, with dampTime 0.2 and deltaTime 0.02: omega is 10, x is 0.2,
        // decay is about 0.819, change is -1 and temp is -0.2. The value becomes 1 - 1.2 * 0.819,
        // about 0.017, and the velocity about 1.64, which the next call picks up.
        var omega = 2f / dampTime;
        var x = omega * deltaTime;
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = p.Float - target;
        var temp = (p.Velocity + omega * change) * deltaTime;
        p.Velocity = (p.Velocity - omega * temp) * decay;
        p.Float = target + (change + temp) * decay;
    }

    public float GetFloat(string name) => m_Parameters.TryGetValue(name, out var p) ? p.Float : 0f;

    public void SetInteger(string name, int value)
    {
        if (Slot(name, AnimatorParameterType.Int) is { Type: AnimatorParameterType.Int } p)
            p.Int = value;
    }

    public int GetInteger(string name) => m_Parameters.TryGetValue(name, out var p) ? p.Int : 0;

    public void SetBool(string name, bool value)
    {
        var p = Slot(name, AnimatorParameterType.Bool);
        // Triggers are set here too and stay set until a transition that tests them fires. An
        // undeclared name becomes a plain Bool, which no transition resets.
        if (p.Type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger)
            p.Bool = value;
    }

    public bool GetBool(string name) => m_Parameters.TryGetValue(name, out var p) && p.Bool;

    /// <summary>
    /// The parameter of that name; one the controller does not declare is made by its first write, with the type
    /// written, so that values set on an animator read back whatever its controller declares. A write of another
    /// type to a declared parameter is ignored by the callers.
    /// </summary>
    private Parameter Slot(string name, AnimatorParameterType type)
    {
        if (!m_Parameters.TryGetValue(name, out var p))
            m_Parameters[name] = p = new Parameter(type);
        return p;
    }

    public IEnumerable<(string Name, AnimatorParameterType Type, float Float, int Int, bool Bool)> Parameters() =>
        m_Parameters.Select(p => (p.Key, p.Value.Type, p.Value.Float, p.Value.Int, p.Value.Bool));

    // ---- Layers and states

    public float GetLayerWeight(int index) => (uint)index < (uint)m_Layers.Length ? m_Layers[index].Weight : 0f;

    public void SetLayerWeight(int index, float weight)
    {
        // The unsigned cast turns a negative index into a huge one, so a single comparison rejects
        // both ends.
        if ((uint)index < (uint)m_Layers.Length && float.IsFinite(weight))
            m_Layers[index].Weight = Math.Clamp(weight, 0f, 1f);
    }

    public string GetLayerName(int index) => (uint)index < (uint)m_Layers.Length ? m_Layers[index].Definition.Name : "";

    /// <summary>
    /// The first layer of that name, or -1 when there is none.
    /// </summary>
    public int GetLayerIndex(string name) => Array.FindIndex(m_Layers, l => l.Definition.Name == name);

    public bool HasState(int layer, string name) => Find(layer, name, out _) is not null;

    public bool IsInTransition(int layer) => (uint)layer < (uint)m_Layers.Length && m_Layers[layer].Next is not null;

    public AnimatorStateInfo GetCurrentStateInfo(int layer) =>
        (uint)layer < (uint)m_Layers.Length ? Info(m_Layers[layer].Current, m_Layers[layer].Time) : default;

    public AnimatorStateInfo GetNextStateInfo(int layer) =>
        (uint)layer < (uint)m_Layers.Length ? Info(m_Layers[layer].Next, m_Layers[layer].NextTime) : default;

    /// <summary>Jumps to a state at once; false when no layer has it.</summary>
    public bool Play(string stateName, int layer, float normalizedTime)
    {
        if (Find(layer, stateName, out var run) is not { } state)
            return false;
        // The incoming state of a fade was entered when the fade began, so it gets its exit call
        // as well as the current one. Next is cleared before that call, so a behaviour that looks
        // from inside it sees no transition.
        if (run!.Next is { } next)
        {
            run.Next = null;
            Exit(run, next, run.NextTime);
        }
        if (m_Started && run.Current is { } current)
            Exit(run, current, run.Time);
        run.Current = state;
        // Both times are set, so the next step's events start at the jump target rather than
        // spanning the distance from the old time.
        run.Time = run.PreviousTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        if (m_Started)
            Enter(run, state);
        return true;
    }

    /// <summary>Fades to a state over <paramref name="seconds"/>; false when no layer has it.</summary>
    public bool CrossFade(string stateName, float seconds, int layer, float normalizedTime)
    {
        // The negated test also sends a NaN duration to Play.
        if (!(seconds > 0f))
            return Play(stateName, layer, normalizedTime);
        if (Find(layer, stateName, out var run) is not { } state)
            return false;
        // A layer blends two states at most. With A fading to B, a fade to C first makes B the
        // current state and exits A, then fades from B to C.
        if (run!.Next is not null)
            Complete(run);
        Begin(run, state, seconds, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
        return true;
    }

    /// <summary>Every layer back to its default state at time 0; parameters are kept.</summary>
    public void Reset()
    {
        foreach (var run in m_Layers)
        {
            // No exit calls are made here. Clearing m_Started makes the next Step enter the
            // default states again. Duration and Elapsed can stay, as they are read only while
            // Next is set and Begin sets them anew.
            run.Current = run.Default;
            run.Next = null;
            run.Time = run.PreviousTime = 0f;
        }
        m_Started = false;
    }

    /// <summary>Advances every layer's states and transitions by <paramref name="deltaSeconds"/>.</summary>
    public void Step(float deltaSeconds)
    {
        if (!m_Started)
        {
            // Set before the callbacks, so that a Play from inside OnStateEnter makes its own exit
            // and enter calls.
            m_Started = true;
            foreach (var run in m_Layers)
            {
                if (run.Current is { } current)
                    Enter(run, current);
            }
        }
        foreach (var run in m_Layers)
        {
            if (run.Current is not { } current)
                continue;
            run.PreviousTime = run.Time;
            // Times count playthroughs, not seconds, and are not wrapped: 0.1 s at speed 1 in a 2
            // s motion adds 0.05, and 2.25 is a quarter into the third loop. The length of a blend
            // tree follows its weights, so the rate changes with the parameters.
            run.Time += deltaSeconds * current.State.Speed / Length(current.State.Motion);
            if (run.Next is { } next)
            {
                run.PreviousNextTime = run.NextTime;
                run.NextTime += deltaSeconds * next.State.Speed / Length(next.State.Motion);
                run.Elapsed += deltaSeconds;
                // Transitions are not checked during a fade, nor in the step that ends it; a
                // trigger set meanwhile stays set until a later step.
                if (run.Elapsed >= run.Duration)
                    Complete(run);
            }
            else
                CheckTransitions(run, current);
            if (Owner is not null)
            {
                // Read again from the run, because Complete or a transition without duration may
                // have replaced the state held in the local.
                Update(run, run.Current!, run.Time);
                if (run.Next is { } fading)
                    Update(run, fading, run.NextTime);
            }
        }
        m_EventsPending = true;
    }

    /// <summary>
    /// Poses every layer over the rest pose into <paramref name="output"/>; events fire once per step.
    /// </summary>
    public void Sample(AnimatorBinding binding, PoseBuffer output, Node? eventNode)
    {
        output.ResetToRest(binding);
        var events = m_EventsPending ? eventNode : null;
        // Cleared even when there is no event node, so those events are dropped rather than kept
        // for a later call.
        m_EventsPending = false;
        for (var i = 0; i < m_Layers.Length; i++)
        {
            var run = m_Layers[i];
            // A layer without weight is not sampled at all, so its clips fire no events either.
            if (run.Weight <= 0f || run.Current is not { } current)
                continue;
            var pose = m_LayerPose;
            pose.ClearSums(binding);
            // Begin sets Next only with a duration above 0, so this does not divide by zero. At
            // 0.1 s into a 0.25 s fade p is 0.4: the current state weighs 0.6 and the incoming one
            // 0.4.
            var p = run.Next is null ? 0f : Math.Clamp(run.Elapsed / run.Duration, 0f, 1f);
            SampleMotion(current.State.Motion, binding, pose, run.PreviousTime, run.Time, 1f - p, events);
            if (run.Next is { } next)
                SampleMotion(next.State.Motion, binding, pose, run.PreviousNextTime, run.NextTime, p, events);
            pose.Normalize(binding);
            var definition = run.Definition;
            // Layers go on in index order, each over the result of those before it.
            output.Composite(pose, run.Weight, binding.MaskFor(definition.Mask),
                definition.Blending == LayerBlending.Additive, binding);
        }
    }

    /// <summary>The clip played in place of <paramref name="clip"/>, after every override.</summary>
    public AnimationClip Resolve(AnimationClip clip)
    {
        foreach (var over in m_Overrides)
        {
            // Looked up by the clip's own name. The first override with an entry wins, and its
            // replacement is not looked up again in the others.
            if (over[clip.Name] is { } replacement)
                return replacement;
        }
        return clip;
    }

    // ---- Internals

    private void SampleMotion(Motion? motion, AnimatorBinding binding, PoseBuffer pose, float from, float to,
        float weight, Node? events)
    {
        // A motion without weight adds nothing to the pose and fires no events.
        if (weight <= 0f || motion is null)
            return;
        if (motion is ClipMotion clipMotion)
        {
            var clip = Resolve(clipMotion.Clip);
            var length = clip.Length;
            // The pose needs a time inside the clip, while ClipEvents needs the unwrapped range to
            // count loops. For a 2 s clip, going from 0.9 to 1.1 fires events over 1.8 to 2.2 s.
            binding.Bind(clip).Sample(pose, clip.WrapTime(to * length), weight);
            if (events is not null)
                ClipEvents.Fire(events, clip, from * length, to * length);
            return;
        }
        if (motion is BlendTree tree)
        {
            var run = Tree(tree);
            Weigh(tree, run);
            for (var i = 0; i < tree.Children.Count; i++)
            {
                var w = run.Weights[i];
                // All children get the same range of normalized time, so clips of different
                // lengths stay in phase, and weights multiply down through nested trees.
                if (w > 0f)
                    SampleMotion(tree.Children[i].Motion, binding, pose, from, to, weight * w, events);
            }
        }
    }

    private float Length(Motion? motion)
    {
        var length = RawLength(motion);
        // Step divides by this. A motion of nearly no length counts as one second, which keeps the
        // times finite.
        return length > 1e-5f ? length : 1f;
    }

    private float RawLength(Motion? motion)
    {
        switch (motion)
        {
            case ClipMotion clip:
                return Resolve(clip.Clip).Length;
            case BlendTree tree:
                var run = Tree(tree);
                Weigh(tree, run);
                var sum = 0f;
                for (var i = 0; i < tree.Children.Count; i++)
                {
                    if (run.Weights[i] > 0f)
                    {
                        var child = tree.Children[i];
                        // Children average by weight, each shortened by its speed. Half of a 1 s
                        // clip at speed 1 and half of a 2 s clip at speed 2 give 0.5 + 0.5 = 1 s.
                        // The floor on speed prevents a division by zero.
                        sum += run.Weights[i] * RawLength(child.Motion) / MathF.Max(child.Speed, 1e-3f);
                    }
                }
                return sum;
            default:
                return 1f;
        }
    }

    /// <summary>
    /// A tree takes the answer of its first child, whatever the weights are. An empty tree or a
    /// missing motion does not loop.
    /// </summary>
    private bool IsLooping(Motion? motion) => motion switch
    {
        ClipMotion clip => Resolve(clip.Clip).IsLooping,
        BlendTree { Children.Count: > 0 } tree => IsLooping(tree.Children[0].Motion),
        _ => false,
    };

    /// <summary>
    /// A cached run is replaced when the number of children has changed; the order by threshold is
    /// worked out only then.
    /// </summary>
    private TreeRun Tree(BlendTree tree) =>
        m_Trees.TryGetValue(tree, out var run) && run.Weights.Length == tree.Children.Count ? run : NewTree(tree);

    private TreeRun NewTree(BlendTree tree)
    {
        var run = new TreeRun(tree.Children.Count);
        // The sort is stable, so children with equal thresholds keep their listed order.
        // Thresholds 2, 0, 1 give the order 1, 2, 0.
        var order = Enumerable.Range(0, tree.Children.Count).OrderBy(i => tree.Children[i].Threshold).ToArray();
        order.CopyTo(run.Order, 0);
        m_Trees[tree] = run;
        return run;
    }

    private void Weigh(BlendTree tree, TreeRun run)
    {
        var weights = run.Weights;
        // The array is reused between calls, and the branches below write only the children that
        // count.
        Array.Clear(weights);
        var count = weights.Length;
        if (count == 0)
            return;
        if (count == 1)
        {
            weights[0] = 1f;
            return;
        }
        var children = tree.Children;
        if (tree.Type == BlendTreeType.Simple1D)
        {
            var v = GetFloat(tree.ParameterX);
            var order = run.Order;
            // At or below the lowest threshold the first child plays alone. The negated test also
            // takes NaN here.
            if (!(v > children[order[0]].Threshold))
            {
                weights[order[0]] = 1f;
                return;
            }
            for (var k = 0; k < count - 1; k++)
            {
                var a = children[order[k]].Threshold;
                var b = children[order[k + 1]].Threshold;
                if (v <= b)
                {
                    // With thresholds 0, 2, 6 and a value of 3, the second span matches: t is (3 -
                    // 2) / (6 - 2) = 0.25, so the weights are 0, 0.75 and 0.25.
                    var t = b > a ? (v - a) / (b - a) : 1f;
                    weights[order[k]] = 1f - t;
                    weights[order[k + 1]] = t;
                    return;
                }
            }
            // Past the highest threshold the last child plays alone.
            weights[order[count - 1]] = 1f;
            return;
        }
        // Freeform cartesian, gradient bands: each child's weight falls off towards every other child.
        var point = new Vector2(GetFloat(tree.ParameterX), tree.ParameterY is { } y ? GetFloat(y) : 0f);
        var total = 0f;
        for (var i = 0; i < count; i++)
        {
            var pi = children[i].Position;
            var w = 1f;
            for (var j = 0; j < count && w > 0f; j++)
            {
                if (j == i)
                    continue;
                var pij = children[j].Position - pi;
                var lengthSquared = pij.LengthSquared();
                // Children at the same place would divide by zero. Skipping the pair leaves both
                // with equal weight.
                if (lengthSquared < 1e-8f)
                    continue;
                // The factor is 1 at this child and 0 at the other, and the smallest over all the
                // others counts. With children at (0,0), (1,0) and (0,1) and the point at
                // (0.25,0), the weights are 0.75, 0.25 and 0.
                w = MathF.Min(w, 1f - Vector2.Dot(point - pi, pij) / lengthSquared);
            }
            weights[i] = MathF.Max(w, 0f);
            total += weights[i];
        }
        if (total <= 0f)
        {
            // Outside every band (cannot happen for a point inside the hull): take the nearest child.
            var nearest = 0;
            for (var i = 1; i < count; i++)
            {
                if (Vector2.DistanceSquared(point, children[i].Position) <
                    Vector2.DistanceSquared(point, children[nearest].Position))
                    nearest = i;
            }
            weights[nearest] = 1f;
            return;
        }
        for (var i = 0; i < count; i++)
            weights[i] /= total;
    }

    private void CheckTransitions(LayerRun run, StateRef current)
    {
        // Transitions from any state come before the state's own, each in list order, and the
        // first that passes ends the search.
        foreach (var transition in run.Definition.StateMachine.AnyStateTransitions)
        {
            // Without the destination test, a condition that stays true would restart the current
            // state on every check.
            if (transition.Destination == current.State || !Passes(transition, run, current))
                continue;
            Fire(run, transition);
            return;
        }
        foreach (var transition in current.State.Transitions)
        {
            if (!Passes(transition, run, current))
                continue;
            Fire(run, transition);
            return;
        }
    }

    private bool Passes(AnimatorStateTransition transition, LayerRun run, StateRef current)
    {
        // With neither conditions nor an exit time there is nothing to wait for, so such a
        // transition does not fire by itself.
        if (transition.Conditions.Count == 0 && !transition.HasExitTime)
            return false;
        if (transition.HasExitTime)
        {
            var exit = transition.ExitTime;
            // In a looping motion the exit time counts only in the step that crosses it, once a
            // loop; if a condition fails then, the next chance is a loop later. Otherwise it holds
            // in every step from the exit time on.
            if (IsLooping(current.State.Motion))
            {
                // Finds the first crossing after the previous time. With exit 0.8, from 1.7 to
                // 1.9: k is floor(0.9) + 1 = 1, and 1.8 lies in the step, so it passes. From 1.85,
                // k is 2 and the next crossing is 2.8.
                var k = MathF.Max(0f, MathF.Floor(run.PreviousTime - exit) + 1f);
                if (run.PreviousTime >= exit + k || exit + k > run.Time)
                    return false;
            }
            else if (run.Time < exit)
                return false;
        }
        foreach (var condition in transition.Conditions)
        {
            if (!Holds(condition))
                return false;
        }
        return true;
    }

    private bool Holds(AnimatorCondition condition)
    {
        // An unknown parameter fails each mode, even IfNot and NotEqual.
        if (!m_Parameters.TryGetValue(condition.Parameter, out var p))
            return false;
        // Bools and triggers compare as 1 or 0 in the numeric modes; If and IfNot read the flag
        // itself.
        var value = p.Type switch
        {
            AnimatorParameterType.Float => p.Float,
            AnimatorParameterType.Int => p.Int,
            _ => p.Bool ? 1f : 0f,
        };
        return condition.Mode switch
        {
            ConditionMode.If => p.Bool,
            ConditionMode.IfNot => !p.Bool,
            ConditionMode.Greater => value > condition.Threshold,
            ConditionMode.Less => value < condition.Threshold,
            ConditionMode.Equals => value == condition.Threshold,
            ConditionMode.NotEqual => value != condition.Threshold,
            _ => false,
        };
    }

    private void Fire(LayerRun run, AnimatorStateTransition transition)
    {
        // Only the transition that fires uses up its triggers; those of transitions that failed
        // the test stay set. This happens before the target is known, so a missing target uses
        // them up too.
        foreach (var condition in transition.Conditions)
        {
            if (m_Parameters.TryGetValue(condition.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger)
                p.Bool = false;
        }
        // Leaving by exit, or without a destination, goes to the layer's default state.
        var target = transition.IsExit || transition.Destination is null
            ? run.Default
            : m_States.GetValueOrDefault(transition.Destination);
        if (target is null)
            return;
        Begin(run, target, transition.Duration, 0f);
    }

    private void Begin(LayerRun run, StateRef target, float duration, float normalizedTime)
    {
        // Without a duration, or with nothing to fade from, the target takes over at once: the old
        // state exits, then the new one enters.
        if (!(duration > 0f) || run.Current is null)
        {
            if (run.Current is { } old)
                Exit(run, old, run.Time);
            run.Current = target;
            run.Time = run.PreviousTime = normalizedTime;
            Enter(run, target);
            return;
        }
        // An incoming state still held here would be lost without an exit call, so CrossFade
        // completes a running fade first and Step looks for transitions only when there is none.
        // The target is entered now, while the old state exits when the fade ends.
        run.Next = target;
        run.NextTime = run.PreviousNextTime = normalizedTime;
        run.Duration = duration;
        run.Elapsed = 0f;
        Enter(run, target);
    }

    private void Complete(LayerRun run)
    {
        var old = run.Current;
        run.Current = run.Next;
        run.Time = run.NextTime;
        // The previous time moves along with the state, so the next Sample fires the incoming
        // clip's events over the range this step covered.
        run.PreviousTime = run.PreviousNextTime;
        run.Next = null;
        if (old is not null)
            Exit(run, old, run.Time);
    }

    private void Enter(LayerRun run, StateRef state) => Notify(run, state, 0f, Callback.Enter);

    private void Exit(LayerRun run, StateRef state, float time) => Notify(run, state, time, Callback.Exit);

    private void Update(LayerRun run, StateRef state, float time) => Notify(run, state, time, Callback.Update);

    // No lambdas here: this runs every frame for every state that has behaviours.
    private void Notify(LayerRun run, StateRef state, float time, Callback callback)
    {
        if (Owner is not { } owner)
            return;
        var behaviours = Behaviours(state, owner);
        // Leaves before Info, which may have to weigh a whole blend tree to get the length.
        if (behaviours.Length == 0)
            return;
        var info = Info(state, time);
        foreach (var behaviour in behaviours)
        {
            // Caught for each behaviour, so one that throws stops neither the others nor the step.
            try
            {
                switch (callback)
                {
                    case Callback.Enter:
                        behaviour.OnStateEnter(owner, info, run.Index);
                        break;
                    case Callback.Update:
                        behaviour.OnStateUpdate(owner, info, run.Index);
                        break;
                    default:
                        behaviour.OnStateExit(owner, info, run.Index);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, "Animator", $"The state behaviour {behaviour.GetType().Name} failed");
            }
        }
    }

    private enum Callback
    {
        Enter,
        Update,
        Exit,
    }

    // The copies are made in a method of their own: a lambda here would allocate its closure on every call.
    private static StateMachineBehaviour[] Behaviours(StateRef state, Animator owner) =>
        state.Instances ?? CloneBehaviours(state, owner);

    /// <summary>One instance per animator and state: copies, so that behaviours may keep fields of their own.</summary>
    private static StateMachineBehaviour[] CloneBehaviours(StateRef state, Animator owner) =>
        state.Instances = state.Definitions.Select(b => b.CloneFor(owner)).ToArray();

    private AnimatorStateInfo Info(StateRef? state, float time)
    {
        if (state is null)
            return default;
        // Reports the raw length, so a clip of length 0 shows as 0 here although Step counts it as
        // 1.
        return new AnimatorStateInfo(state.FullPath, state.State.Name, time, RawLength(state.State.Motion),
            IsLooping(state.State.Motion), state.State.Tag);
    }

    private StateRef? Find(int layer, string name, out LayerRun? run)
    {
        run = null;
        // A negative layer searches all layers in order and takes the first match. With a fixed
        // layer, run is set even when the name is not found; callers use it only after a state
        // came back.
        if (layer >= 0)
        {
            if (layer >= m_Layers.Length)
                return null;
            run = m_Layers[layer];
            return run.ByName(name);
        }
        foreach (var candidate in m_Layers)
        {
            if (candidate.ByName(name) is { } state)
            {
                run = candidate;
                return state;
            }
        }
        return null;
    }

    private void CollectStates(LayerRun run, AnimatorStateMachine machine, string prefix,
        List<StateMachineBehaviour> inherited)
    {
        // A new list for each machine, so siblings do not get each other's behaviours. A state
        // calls its own behaviours first, then those of the machines around it, outermost first.
        var behaviours = inherited.Concat(machine.Behaviours).ToList();
        foreach (var state in machine.States)
        {
            var reference = new StateRef(state, $"{prefix}.{state.Name}", [.. state.Behaviours, .. behaviours]);
            m_States.TryAdd(state, reference);
            run.Add(reference);
        }
        foreach (var child in machine.StateMachines)
            CollectStates(run, child, $"{prefix}.{child.Name}", behaviours);
    }

    private sealed class Parameter(AnimatorParameterType type)
    {
        public readonly AnimatorParameterType Type = type;
        public float Float;
        public int Int;
        public bool Bool;
        /// <summary>
        /// Carried between damped writes only.
        /// </summary>
        public float Velocity;
    }

    private sealed class StateRef(AnimatorState state, string fullPath, StateMachineBehaviour[] definitions)
    {
        public readonly AnimatorState State = state;
        public readonly string FullPath = fullPath;
        public readonly StateMachineBehaviour[] Definitions = definitions;
        /// <summary>
        /// Null until the state's first callback with an owner; kept from then on, also across
        /// Reset.
        /// </summary>
        public StateMachineBehaviour[]? Instances;
    }

    /// <summary>
    /// Next is null when no fade runs, and NextTime, PreviousNextTime, Duration and Elapsed have
    /// meaning only while it is set.
    /// </summary>
    private sealed class LayerRun(AnimatorControllerLayer definition, int index)
    {
        private readonly Dictionary<string, StateRef> m_ByName = new(StringComparer.Ordinal);

        public readonly AnimatorControllerLayer Definition = definition;
        public readonly int Index = index;
        public float Weight;
        public StateRef? Default;
        public StateRef? Current;
        public float Time;
        public float PreviousTime;
        public StateRef? Next;
        public float NextTime;
        public float PreviousNextTime;
        public float Duration;
        public float Elapsed;

        public void Add(StateRef state)
        {
            // Full paths and short names share one map and the first entry stays. With Walk in
            // both Base.Ground and Base.Water, "Walk" finds the one collected first; the other
            // needs its full path.
            m_ByName.TryAdd(state.FullPath, state);
            m_ByName.TryAdd(state.State.Name, state);
        }

        public StateRef? ByName(string name) => m_ByName.GetValueOrDefault(name);
    }

    /// <summary>
    /// Weights go by child index, while Order lists child indices by rising threshold.
    /// </summary>
    private sealed class TreeRun(int count)
    {
        public readonly float[] Weights = new float[count];
        public readonly int[] Order = new int[count];
    }
}
