using System.Numerics;
using Tivra.Client.Features.Rituals.PrayerTree;
using Tivra.Client.Interaction;
using Tivra.Client.Tests.Space;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Physics;
using Tivra.Engine.Rendering;
using Tivra.Foundation;
using Tivra.Sdk.Space.Scenes;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>
/// The temple's prayer trees are opened by a tap where a person sees them: the leaves over the side halls' roofs
/// from the gate, the tree itself from close by, and the sign that stands before each tree.
/// </summary>
public sealed class PrayerTreeTapTests : IDisposable
{
    // Where the room's camera stands when a person arrives: behind and above the arrival point.
    private static readonly Vector3 s_GateEye = new(-0.4f, 2f, -12.1f);

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);

    public PrayerTreeTapTests()
    {
        SpaceLayers.Define();
        Templates.ScanLoadedAssemblies();
        PlaceSceneTests.Load(m_Loop, PlaceScenes.KeyOf("spaces/temple"));
        m_Loop.Step(0.02f);
    }

    public void Dispose()
    {
        m_Loop.Dispose();
        RenderSettings.Reset();
    }

    private static string? Tapped(Vector3 eye, Vector3 at)
    {
        var ray = new Ray(eye, Vector3.Normalize(at - eye));
        return QeltPointerBase.TryTapHit(ray, Physics.DefaultRaycastLayers, out var hit)
            ? hit.Node.GetComponent<UniqueId>()?.uniqueId ?? hit.Node.Name
            : null;
    }

    // Each case mirrors to the east tree: x turns round.
    [Theory]
    [InlineData("from the gate, the top of the leaves", -0.4f, 2f, -12.1f, -11f, 4.3f, 12.2f, "")]
    [InlineData("from the gate, the leaves over the roof's slope", -0.4f, 2f, -12.1f, -10.6f, 3.9f, 12.2f, "")]
    [InlineData("from close by, the trunk", -7f, 1.7f, 8f, -11f, 1.5f, 12.2f, "")]
    [InlineData("from close by, the leaves", -7f, 1.7f, 8f, -11f, 3.6f, 12.2f, "")]
    [InlineData("from under the canopy's edge, the trunk", -9.3f, 1.7f, 13.4f, -11f, 1.6f, 12.2f, "-trunk")]
    [InlineData("from under the canopy's edge, the bed", -9.4f, 1.2f, 10.9f, -11f, 0.3f, 12.2f, "-trunk")]
    [InlineData("from the gate, the sign", -0.4f, 2f, -12.1f, 0f, 0f, 0f, "-sign")]
    [InlineData("from close by, the sign", -5f, 1.7f, 6f, 0f, 0f, 0f, "-sign")]
    public void A_tap_on_the_tree_or_its_sign_reaches_the_tree(string where, float ex, float ey, float ez, float tx,
        float ty, float tz, string part)
    {
        foreach (var (tree, id, side) in new[]
                 {
                     (TemplePrayerTrees.TreeAt, TemplePrayerTrees.TreeId, 1f),
                     (TemplePrayerTrees.LunmereAt, TemplePrayerTrees.LunmereId, -1f),
                 })
        {
            var eye = new Vector3(ex * side, ey, ez);
            var at = part == "-sign"
                ? tree + TemplePrayerTrees.SignOffset(tree) + TemplePrayerTrees.SignBoard
                : new Vector3(tx * side, ty, tz);
            Assert.True(Tapped(eye, at) == id + part, $"{where} ({id}): the tap takes {Tapped(eye, at)}");
        }
    }

    // The close-up looks from the court into the cards, across where the sign stands: the sign steps aside while it
    // shows, and is back, tap and all, when it ends.
    [Fact]
    public void The_close_up_sees_the_tree_past_its_sign_and_the_sign_is_back_after_it()
    {
        foreach (var (name, id) in new[]
                 {
                     ("Prayer Tree", TemplePrayerTrees.TreeId), ("Lunmere Tree", TemplePrayerTrees.LunmereId),
                 })
        {
            var tree = SceneManager.Loaded.SelectMany(s => s.Roots).Single(n => n.Name == name);
            var focus = tree.GetComponent<FocusGyroCameraHelper>()!;
            var eye = focus.m_FocusModeCamera!.Node;
            var cards = tree.TransformPoint(new Vector3(0f, 2.6f, 0f));
            focus.EnterFocusMode();
            m_Loop.Step(0.02f);
            Assert.True(Tapped(eye.Position, cards) == id, $"the close-up of {id} sees {Tapped(eye.Position, cards)}");
            focus.LeaveFocusMode();
            m_Loop.Step(0.02f);
            var sign = tree.Position + TemplePrayerTrees.SignOffset(tree.Position) + TemplePrayerTrees.SignBoard;
            Assert.Equal(id + "-sign", Tapped(s_GateEye, sign));
        }
    }

    // The sign's face is turned to the gate: read from the arrival point, it is not edge-on.
    [Fact]
    public void Each_sign_faces_the_gate()
    {
        foreach (var name in new[] { "Prayer Tree Sign", "Lunmere Tree Sign" })
        {
            var sign = SceneManager.Loaded.SelectMany(s => s.Roots).Single(n => n.Name == name);
            var toGate = Vector3.Normalize((s_GateEye - sign.Position) with { Y = 0f });
            Assert.True(Vector3.Dot(-sign.Forward, toGate) > 0.95f, $"{name} faces {sign.Forward}");
        }
    }
}
