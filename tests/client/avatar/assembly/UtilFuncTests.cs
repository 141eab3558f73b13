/*
 * Checks the assembler's helper functions one by one: routines awaited as tasks, node searches,
 * file waiting, skeleton types, typed copies and blend shape baking. The engine loop has a manual
 * clock, so a routine or awaiting helper advances only while a test steps the loop, either
 * directly or through Run.
 */
using System.Collections;
using System.Numerics;
using Tivra.Client.Avatar.Assembly;
using Tivra.Client.Avatar.Styling;
using Tivra.Engine;
using Tivra.Engine.Rendering;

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

    /// <summary>
    /// Stopping the routine or destroying its owner cancels the task, while an exception or an
    /// inactive owner faults it. No case may leave the task pending, or its awaiter would hang.
    /// </summary>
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
        // One frame starts the routine but cannot finish it, so stopping or destroying meets it
        // halfway.
        m_Loop.Step(0.02f);
        if (ending == Ending.Stopped)
            owner.StopAllRoutines();
        if (ending == Ending.OwnerDestroyed)
            EngineObject.Destroy(owner.Node);
        // The routine needs about five frames (one in Body, one in Nested, then a wait of three),
        // so ten are enough for each ending.
        for (var i = 0; i < 10; i++)
            m_Loop.Step(0.02f);

        Assert.Equal(status, task.Status);
        // Read, so that the failure is not reported later as an unawaited one in whichever test the collector
        // happens to run.
        if (task.IsFaulted)
            Assert.IsType<InvalidOperationException>(task.Exception!.InnerException);
    }

    private static IEnumerator Body(bool fail)
    {
        yield return null;
        yield return Nested(fail);
    }

    /// <summary>
    /// Fails inside a nested routine, so the Throws case also shows that an exception travels out
    /// through the routine that yielded it.
    /// </summary>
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
        // This "a" lies under the first child of the root, so a plain depth-first search would
        // meet it before the direct child made next.
        var deep = new Node("a", new Node("x", root));
        var near = new Node("a", root);
        var skins = new Node("skins", root);
        var part = new Node("hum_m01_coat_001", skins);
        var inner = new Node("b", new Node("v1", part));

        Assert.Same(near, root.FindDeepChild("a"));
        Assert.Same(deep, root.FindDeepChild("x")!.FindDeepChild("a"));
        Assert.Same(part, root.FindPathChild("skins.hum_m01_coat_001"));
        // Dots separate the steps of the path, and a step may itself hold a slash path, as in
        // "v1/b". An empty path or a trailing dot finds nothing instead of returning the last node
        // reached.
        Assert.Same(inner, root.FindPathChild("skins.hum_m01_coat_001.v1/b"));
        Assert.Null(root.FindPathChild("skins."));
        Assert.Null(root.FindPathChild(""));
        Assert.Equal("root/skins/hum_m01_coat_001", UtilFunc.GetNameWithParent(part, 2));
    }

    [Fact]
    public void Waiting_and_opening_give_up_on_a_held_or_missing_file_and_succeed_on_a_free_one()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var folder = Directory.CreateTempSubdirectory("tivra-files-").FullName;
        try
        {
            var path = Path.Combine(folder, "model.bin");
            // The file does not exist yet, so this wait has to run out of time. It must finish
            // before the file is written.
            var missing = Run(UtilFunc.WaitForFileUnlocked(path, 0.3f));
            File.WriteAllBytes(path, [1, 2, 3]);
            Stream? held;
            // FileShare.None refuses any second opening while this stream lives, so OpenAsync
            // gives up and returns null instead of throwing.
            using (new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            {
                Assert.True(UtilFunc.IsFileLocked(path));
                held = Run(UtilFunc.OpenAsync(path, 0.3f, CancellationToken.None));
            }
            var free = Run(UtilFunc.WaitForFileUnlocked(path, 0.3f));
            // Declared inside the try block, so the stream is closed before the finally block
            // deletes the folder; an open file can block the deletion on Windows.
            using var open = Run(UtilFunc.OpenAsync(path, 0.3f, CancellationToken.None));

            Assert.Equal("[avatar err]: waitForUnlockedFile timeout", missing?.Error());
            Assert.Null(held);
            Assert.Null(free);
            Assert.Equal(3, open!.Length);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Names that all start with "m_" are male and names without a prefix female. Mixed prefixes or
    /// fewer than five names give None and an error, whose text is compared letter for letter,
    /// spelling included.
    /// </summary>
    [Theory]
    [InlineData(new[] { "m_a", "m_b", "m_c", "m_d", "m_e" }, ESkeletonType.StyleMale, null)]
    [InlineData(new[] { "a", "b", "c", "d", "e" }, ESkeletonType.StyleFemale, null)]
    [InlineData(new[] { "m_a", "f_b", "c", "d", "e" }, ESkeletonType.None,
        "input skins is not compatiable in sexual type")]
    [InlineData(new[] { "m_a", "m_b", "m_c", "m_d" }, ESkeletonType.None, "must input at least 5 parts")]
    public void Old_part_names_tell_their_skeleton_type(string[] names, ESkeletonType type, string? error)
    {
        var (found, failure) = UtilFunc.GetSkeletonTypeFromSkinNames(names);

        Assert.Equal(type, found);
        Assert.Equal(error is null ? null : "[avatar err]: tryGetSkeletonTypeFromSkinNames : " + error,
            failure?.Error());
    }

    [Fact]
    public void Typed_copies_and_matrix_rotations_keep_their_values()
    {
        // Thirteen bytes hold three whole ints of four bytes; the byte left over is dropped.
        var ints = UtilFunc.CastClone<byte, int>(new byte[13]);
        var back = UtilFunc.CastClone<Vector3, byte>([new Vector3(1f, 2f, 3f)]);

        Assert.Equal(3, ints.Length);
        Assert.Equal(new Vector3(1f, 2f, 3f), UtilFunc.CastClone<byte, Vector3>(back)[0]);
        // The half turn is a hard case: its quaternion has W = 0, so a conversion that divides by
        // W would break down.
        foreach (var euler in new[] { new Vector3(10f, 20f, 30f), new Vector3(0f, 180f, 0f),
            new Vector3(-90f, 0f, 45f) })
        {
            var rotation = Maths.FromEuler(euler);
            var found = UtilFunc.QuaternionFromMatrix(Matrix4x4.CreateFromQuaternion(rotation));
            // A quaternion and its negative describe the same rotation, hence the absolute value:
            // a dot product near 1 or -1 is a match.
            Assert.True(MathF.Abs(Quaternion.Dot(rotation, found)) > 0.9999f, $"{euler}: {rotation} became {found}");
        }
    }

    [Fact]
    public void Baking_blend_shapes_adds_each_weighted_delta_and_skips_tiny_weights()
    {
        using var main = MainThreadScope.Enter(m_Loop);
        var mesh = new Mesh("face")
        {
            Vertices = [Vector3.Zero, Vector3.UnitX],
            Normals = [Vector3.UnitY, Vector3.UnitY],
        };
        mesh.AddBlendShape("mor_full", [Vector3.UnitZ, Vector3.UnitZ], [-Vector3.UnitY, Vector3.Zero]);
        mesh.AddBlendShape("mor_tiny", [Vector3.One * 100f, Vector3.One * 100f]);
        var renderer = new Node("face").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = mesh;
        renderer.SetBlendShapeWeight(0, 100f);
        // The weight is a percentage, so this shape would move each axis by 100 * 0.0005 / 100 =
        // 0.0005. The exact comparison below would notice even that.
        renderer.SetBlendShapeWeight(1, 0.0005f);

        Run(Wrap(UtilFunc.SafeRemoveBlendShape(renderer, CancellationToken.None)));

        // At full weight the second vertex goes from (1, 0, 0) to (1, 0, 1). The first normal, (0,
        // 1, 0) plus (0, -1, 0), ends as zero and is not normalized. The mesh is changed in place,
        // and its shapes stay in the list.
        Assert.Equal([Vector3.UnitZ, new Vector3(1f, 0f, 1f)], mesh.Vertices);
        Assert.Equal([Vector3.Zero, Vector3.UnitY], mesh.Normals);
        Assert.Equal(2, mesh.BlendShapeCount);
    }

    // Awaits inside the helpers resume in the engine's frame pump, so the loop steps while they run.
    private T Run<T>(Task<T> task) => m_Loop.RunTask(task, 10);

    /// <summary>
    /// Gives a plain task a result so that Run can take it; a failure still comes through the
    /// await.
    /// </summary>
    private static async Task<bool> Wrap(Task task)
    {
        await task;
        return true;
    }

    private sealed class Probe : Component;
}
