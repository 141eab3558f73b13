/*
 * Every method only constructs its node and ticks nothing; the nested calls return the root that a
 * BehaviorTree ticks. Nodes keep status and running position between ticks, so build a separate
 * tree for each owner.
 */
namespace Tivra.Client.Avatar.Character;

/// <summary>Builds behaviour-tree nodes, so a tree reads as one nested expression.</summary>
public static class BT
{
    public static ConditionNode Condition(Func<bool> fn) => new(fn);

    public static ActionNode Action(Func<EStatus> fn) => new(fn);

    public static SequenceNode Sequence(params IBTNode[] nodes) => new(nodes);

    public static SelectorNode Selector(params IBTNode[] nodes) => new(nodes);

    public static SimpleParallelNode SimpleParallel(SimpleParallelNode.EType type, params IBTNode[] nodes) =>
        new(type, nodes);

    public static InverterNode Inverter(IBTNode node) => new(node);

    /// <summary>
    /// Zero or fewer times gives a node that succeeds without ticking its child.
    /// </summary>
    public static LoopNode Loop(int times, IBTNode node) => new(times, node);
}
