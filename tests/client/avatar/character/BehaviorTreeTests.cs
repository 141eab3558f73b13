/*
 * Builds small behaviour trees from scripted leaves and checks both the status a tick returns and
 * which leaves it visited, in order. Leaf writes its name to m_Ticks whenever it is ticked, so
 * that list shows whether a node resumed, started over or skipped a child. The tests cover
 * sequences, selectors, inverters, loops and parallel nodes, then resetting and the debug text.
 */
using Tivra.Client.Avatar.Character;

namespace Tivra.Client.Tests.Characters;

public sealed class BehaviorTreeTests
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory case, so the list starts empty
    /// without being cleared.
    /// </summary>
    private readonly List<string> m_Ticks = [];

    /// <summary>
    /// Returns the given results one per tick and then repeats the last: Running, Success gives
    /// Running, Success, Success and so on. At least one result is required, since an empty list
    /// throws at results[^1].
    /// </summary>
    private ActionNode Leaf(string name, params EStatus[] results)
    {
        var queue = new Queue<EStatus>(results);
        var last = results[^1];
        return BT.Action(() =>
        {
            m_Ticks.Add(name);
            return queue.Count > 0 ? queue.Dequeue() : last;
        });
    }

    [Fact]
    public void A_running_sequence_child_resumes_without_ticking_the_ones_before_it()
    {
        var tree = new BehaviorTree(BT.Sequence(Leaf("a", EStatus.Success),
            Leaf("b", EStatus.Running, EStatus.Success), Leaf("c", EStatus.Success)));
        Assert.Equal(EStatus.Running, tree.Tick());
        Assert.Equal(EStatus.Success, tree.Tick());
        Assert.Equal(["a", "b", "b", "c"], m_Ticks);
        // Not running any more: the next tick starts at the first child again.
        tree.Tick();
        // The first two ticks left four entries, so index 4 is the first leaf of the third tick.
        Assert.Equal("a", m_Ticks[4]);
    }

    // A reset visits only what was ticked since the last one: what it leaves out must have nothing to forget.
    [Fact]
    public void A_reset_forgets_a_child_left_running_deep_in_the_tree_and_every_status_each_time()
    {
        var inner = BT.Sequence(Leaf("b", EStatus.Success), Leaf("c", EStatus.Running));
        var untouched = BT.Sequence(Leaf("x", EStatus.Success));
        var root = BT.Sequence(Leaf("a", EStatus.Success), BT.Selector(BT.Inverter(inner), untouched));
        var tree = new BehaviorTree(root);
        var nodes = new List<IBTNode>();
        // Gathers all nodes of the tree, including the branch that is never ticked, so the status
        // check after a reset misses none. Leaves end the recursion with an empty child list.
        void Collect(IBTNode node)
        {
            nodes.Add(node);
            IBTNode[] children = node switch
            {
                CompositeNode composite => composite.ChildNodes,
                DecoratorNode decorator => [decorator.ChildNode],
                _ => [],
            };
            foreach (var child in children)
                Collect(child);
        }
        Collect(root);
        // The second round shows that a reset works again on a tree that has been reset before,
        // not just on a new one.
        for (var round = 0; round < 2; round++)
        {
            m_Ticks.Clear();
            Assert.Equal(EStatus.Running, tree.Tick());
            // The first tick visits a, b and c; this one resumes at c alone, which gives the
            // fourth entry. The inverter passes Running on, so the selector never reaches x.
            Assert.Equal(EStatus.Running, tree.Tick());
            tree.Reset();
            Assert.All(nodes, node => Assert.Equal(EStatus.None, node.Status));
            tree.Tick();
            // Begun again from the first child, not resumed at the running one.
            Assert.Equal(["a", "b", "c", "c", "a", "b", "c"], m_Ticks);
            tree.Reset();
            // A second reset in a row, with nothing ticked in between, must do no harm to the next
            // round.
            tree.Reset();
        }
    }

    [Fact]
    public void A_selector_whose_running_child_fails_tries_only_the_children_after_it()
    {
        var tree = new BehaviorTree(BT.Selector(Leaf("a", EStatus.Failure),
            Leaf("b", EStatus.Running, EStatus.Failure), Leaf("c", EStatus.Success)));
        tree.Tick();
        Assert.Equal(EStatus.Success, tree.Tick());
        // The second tick starts at b, and its failure moves on to c; a is not tried again.
        Assert.Equal(["a", "b", "b", "c"], m_Ticks);
    }

    /// <summary>
    /// None counts as neither success nor failure, so both kinds go on to the next child and take
    /// their result from it.
    /// </summary>
    [Theory]
    [InlineData("sequence", EStatus.Success)]
    [InlineData("selector", EStatus.Success)]
    public void A_child_reporting_nothing_ends_neither_a_sequence_nor_a_selector(string kind, EStatus expected)
    {
        IBTNode root = kind == "sequence"
            ? BT.Sequence(Leaf("none", EStatus.None), Leaf("last", EStatus.Success))
            : BT.Selector(Leaf("none", EStatus.None), Leaf("last", EStatus.Success));
        Assert.Equal(expected, new BehaviorTree(root).Tick());
        Assert.Equal(["none", "last"], m_Ticks);
    }

    [Theory]
    [InlineData(EStatus.Success, EStatus.Failure)]
    [InlineData(EStatus.Failure, EStatus.Success)]
    [InlineData(EStatus.None, EStatus.Running)]
    [InlineData(EStatus.Running, EStatus.Running)]
    public void An_inverter_swaps_success_and_failure_and_runs_otherwise(EStatus child, EStatus expected) =>
        Assert.Equal(expected, BT.Inverter(Leaf("x", child)).Tick());

    /// <summary>
    /// A failing child does not cut the loop short: all three ticks happen and the last failure is
    /// returned. With zero times the child is never ticked and the result is Success.
    /// </summary>
    [Theory]
    [InlineData(3, 3, EStatus.Failure)]
    [InlineData(0, 0, EStatus.Success)]
    public void A_loop_ticks_its_child_the_given_times_in_one_tick(int times, int ticks, EStatus expected)
    {
        Assert.Equal(expected, BT.Loop(times, Leaf("x", EStatus.Failure)).Tick());
        Assert.Equal(ticks, m_Ticks.Count);
    }

    /// <summary>
    /// In these cases LinerSelector needs all children to succeed, and a running child outweighs a
    /// failed one; LinerSequence is content with one success.
    /// </summary>
    [Theory]
    [InlineData(SimpleParallelNode.EType.LinerSelector, new[] { EStatus.Success, EStatus.Failure, EStatus.Running },
        EStatus.Running)]
    [InlineData(SimpleParallelNode.EType.LinerSelector, new[] { EStatus.Success, EStatus.Failure }, EStatus.Failure)]
    [InlineData(SimpleParallelNode.EType.LinerSelector, new[] { EStatus.Success, EStatus.Success }, EStatus.Success)]
    [InlineData(SimpleParallelNode.EType.LinerSequence, new[] { EStatus.Failure, EStatus.Success }, EStatus.Success)]
    [InlineData(SimpleParallelNode.EType.LinerSequence, new[] { EStatus.Failure, EStatus.Failure }, EStatus.Failure)]
    public void A_parallel_node_ticks_every_child_and_applies_its_policy(SimpleParallelNode.EType type,
        EStatus[] results, EStatus expected)
    {
        var children = results.Select((r, i) => (IBTNode)Leaf(i.ToString(), r)).ToArray();
        Assert.Equal(expected, BT.SimpleParallel(type, children).Tick());
        // Every child has to be ticked even when an earlier result already settles the outcome.
        Assert.Equal(results.Length, m_Ticks.Count);
    }

    [Fact]
    public void Debug_mode_renders_each_node_with_its_status_on_its_own_line()
    {
        var yes = () => true;
        // The inverter turns the second condition's success into a failure, which also fails the
        // sequence: both show red, while the two conditions show green. An inverter's child shares
        // its line, after the arrow.
        var tree = new BehaviorTree(BT.Sequence(BT.Condition(yes), BT.Inverter(BT.Condition(yes))))
        {
            DebugMode = true,
        };
        tree.Tick();
        // The lambda has no name in the source, so the expected text takes the one that reflection
        // reports.
        var name = yes.Method.Name;
        Assert.Equal(
            "<color=red>Sequence</color>\n" +
            $"|---<color=green>Condition <{name}></color>\n" +
            $"|---<color=red>Inverter</color> -> <color=green>Condition <{name}></color>\n",
            tree.DebugStrBuilder.ToString());
    }
}
