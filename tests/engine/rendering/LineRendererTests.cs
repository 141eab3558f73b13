using System.Numerics;
using Tivra.Engine.Rendering;

namespace Tivra.Engine.Tests.Rendering;

public sealed class LineRendererTests : WindowedSceneTest
{
    private static Vector3[] Zigzag(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new Vector3(-1.5f + 3f * i / (count - 1), 0.6f * (i % 2), 0f))];

    // A ribbon keeps its arrays and its colours from one set of points to the next: after each change, shorter,
    // longer than ever, its colours changed at the same length, it draws what a new ribbon of those points draws.
    [DisplayFact]
    public void A_ribbon_whose_points_shrink_grow_and_change_colour_draws_as_a_new_one_of_the_same_points()
    {
        Window = NativeWindow.Create("lines", 320, 180);
        var camera = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 0.3f, -4f) };
        camera.AddComponent<Camera>().BackgroundColor = Color.Black;
        var kept = new Node("Kept").AddComponent<LineRenderer>();
        var steps = new (int Points, Color Start)[] { (5, Color.Red), (3, Color.Red), (9, Color.Red), (4, Color.Red),
            (4, Color.Green), (2, Color.Green) };
        foreach (var (points, start) in steps)
        {
            Configure(kept, Zigzag(points), start);
            var shown = DrawPicture();
            kept.Node.SetActive(false);
            var fresh = new Node("Fresh").AddComponent<LineRenderer>();
            Configure(fresh, Zigzag(points), start);
            var expected = DrawPicture();
            EngineObject.DestroyImmediate(fresh.Node);
            kept.Node.SetActive(true);
            Assert.Contains(expected, p => p.R + p.G + p.B > 0);
            var apart = shown.Zip(expected).Count(pair => !pair.First.Equals(pair.Second));
            Assert.True(apart == 0, $"{points} points from {start}: {apart} pixels apart");
        }
    }

    private static void Configure(LineRenderer line, Vector3[] points, Color start)
    {
        line.SetPositions(points);
        line.StartColor = start;
        line.EndColor = Color.Blue;
        line.StartWidth = 0.3f;
        line.EndWidth = 0.05f;
    }
}
