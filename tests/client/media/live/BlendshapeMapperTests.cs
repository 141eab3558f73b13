using System.Numerics;
using Tivra.Client.Media;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using static Tivra.Client.Media.BlendshapeMapper;

namespace Tivra.Client.Tests.Media.Live;

/// <summary>
/// The head mesh's shapes matched to the tracker's names, and the head's angles reordered and negated.
/// </summary>
public sealed class BlendshapeMapperTests
{
    [Theory]
    [InlineData(EulerOrder.YawPitchRoll, EulerSignMask.None, 10, 20, 30)]
    [InlineData(EulerOrder.RollYawPitch, EulerSignMask.None, 30, 10, 20)]
    [InlineData(EulerOrder.PitchRollYaw, EulerSignMask.None, 20, 30, 10)]
    [InlineData(EulerOrder.YawPitchRoll, EulerSignMask.NegativeXYZ, -10, -20, -30)]
    [InlineData(EulerOrder.YawRollPitch, EulerSignMask.NegativeY, 10, -30, 20)]
    [InlineData((EulerOrder)9, EulerSignMask.NegativeZ, 10, 20, -30)]
    public void Angles_are_reordered_then_negated(EulerOrder order, EulerSignMask mask, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), ProcessOrderSign(new Vector3(10, 20, 30), order, mask));

    [Fact]
    public void Shapes_match_by_name_in_any_case_or_with_left_and_right_shortened()
    {
        using var loop = EngineLoop.Create(manualClock: true);
        var mesh = Primitives.Picture();
        foreach (var name in new[] { "eyeBlinkLeft", "JAWOPEN", "tongueOut", "mouthLeft", "earWiggle" })
            mesh.AddBlendShape(name, new Vector3[mesh.VertexCount]);
        var head = new Node("head").AddComponent<SkinnedMeshRenderer>();
        head.SharedMesh = mesh;

        // The tongue is skipped, and every later shape keeps its own place.
        Assert.Equal([20, 19, -1, 18, -1], AutoBlendshapeMapper.GetMapArray(BlendshapeNames, head, true, true));
        Assert.Equal(29, AutoBlendshapeMapper.GetMapArray(BlendshapeNames, head, false, false)[2]);
        Assert.Empty(AutoBlendshapeMapper.GetMapArray(BlendshapeNames, null, true, true));
        Assert.Empty(AutoBlendshapeMapper.GetMapArray(BlendshapeNames,
            new Node("bare").AddComponent<SkinnedMeshRenderer>(), true, false));
    }

    [Fact]
    public void The_last_equal_element_is_the_one_found() =>
        Assert.Equal((2, -1), (AutoBlendshapeMapper.IndexOf(["a", "b", "a"], "a"),
            AutoBlendshapeMapper.IndexOf(["a"], "z")));
}
