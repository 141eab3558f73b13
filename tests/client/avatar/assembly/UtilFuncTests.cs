using System.Collections;
using Tivra.Client.Avatar.Assembly;
using Tivra.Engine;

namespace Tivra.Client.Tests.AvatarAssembly;

/// <summary>Routines awaited as tasks, and the node searches of the assembler.</summary>
public sealed class UtilFuncTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public void Dispose() => m_Loop.Dispose();

    public enum Ending
    {
        Ends,
        Throws,
        Stopped,
        OwnerDestroyed,
        OwnerInactive,
    }

    [Theory]
    [InlineData(Ending.Ends, TaskStatus.RanToCompletion)]
    [InlineData(Ending.Throws, TaskStatus.Faulted)]
    [InlineData(Ending.Stopped, TaskStatus.Canceled)]
    [InlineData(Ending.OwnerDestroyed, TaskStatus.Canceled)]
    [InlineData(Ending.OwnerInactive, TaskStatus.Faulted)]
    public void A_routine_awaited_as_a_task_finishes_however_the_routine_ends(Ending ending, TaskStatus status)
    {
        var owner = new Node("owner").AddComponent<Probe>();
        if (ending == Ending.OwnerInactive)
            owner.Node.SetActive(false);

        var task = UtilFunc.AsTask(Body(ending == Ending.Throws), owner);
        m_Loop.Step(0.02f);
        if (ending == Ending.Stopped)
            owner.StopAllRoutines();
        if (ending == Ending.OwnerDestroyed)
            EngineObject.Destroy(owner.Node);
        for (var i = 0; i < 10; i++)
            m_Loop.Step(0.02f);

        Assert.Equal(status, task.Status);
    }

    private static IEnumerator Body(bool fail)
    {
        yield return null;
        yield return Nested(fail);
    }

    private static IEnumerator Nested(bool fail)
    {
        yield return null;
        if (fail)
            throw new InvalidOperationException("the routine failed");
        yield return Wait.Frames(3);
    }

    [Fact]
    public void Node_searches_try_children_first_and_follow_dotted_paths()
    {
        var root = new Node("root");
        var deep = new Node("a", new Node("x", root));
        var near = new Node("a", root);
        var skins = new Node("skins", root);
        var part = new Node("hum_m01_coat_001", skins);
        var inner = new Node("b", new Node("v1", part));

        Assert.Same(near, root.FindDeepChild("a"));
        Assert.Same(deep, root.FindDeepChild("x")!.FindDeepChild("a"));
        Assert.Same(part, root.FindPathChild("skins.hum_m01_coat_001"));
        Assert.Same(inner, root.FindPathChild("skins.hum_m01_coat_001.v1/b"));
        Assert.Null(root.FindPathChild("skins."));
        Assert.Null(root.FindPathChild(""));
        Assert.Equal("root/skins/hum_m01_coat_001", UtilFunc.GetNameWithParent(part, 2));
    }

    private sealed class Probe : Component;
}
