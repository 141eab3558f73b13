using System.Numerics;
using Tivra.Engine;

namespace Tivra.Content.Spaces;

/// <summary>Sunny Plaza: a paved square round a fountain, benches and lamps under trees, hedges all round.</summary>
public static class PlazaPlace
{
    [Template(PlaceScenes.Plaza)]
    private static void Build(Scene scene)
    {
        PlaceKit.Light(new PlaceKit.Weather(new Vector3(48f, -35f, 0f), 1.15f, Color.FromHex("#FFF2DC"),
            Color.FromHex("#8FB4E0"), Color.FromHex("#CFDDEA"), Color.FromHex("#6B6152"), 0.012f));
        // The ground under the paving's widest disc is not drawn: the disc's sides stand on it all round.
        var under = PavingRadius * MathF.Cos(MathF.PI / PavingSides) - 0.01f;
        PlaceKit.Ground("Terrain", 60f, 60f, PlaceKit.Mottled(Color.FromHex("#8DB86E"), Color.FromHex("#76A45C")), 40,
            covered: p => p.X * p.X + p.Z * p.Z < under * under);
        PlaceKit.Draw("Paving", Paving(), Vector3.Zero);
        PlaceKit.Obstacle("Fountain", Fountain(), Vector3.Zero);

        for (var i = 0; i < 4; i++)
        {
            var a = (45f + i * 90f) * Maths.Deg2Rad;
            var out_ = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            PlaceKit.Bench(out_ * 6.2f, a * Maths.Rad2Deg + 180f);
            PlaceKit.Lamp(out_ * 8.6f);
            PlaceKit.Tree(out_ * 12.5f + new Vector3(out_.Z, 0f, -out_.X) * 2.5f, 1.3f + i * 0.1f);
            PlaceKit.Tree(out_ * 14f - new Vector3(out_.Z, 0f, -out_.X) * 3f, 1.5f);
        }
        foreach (var (at, size) in new[] { (new Vector3(-9f, 0f, 4f), 0.8f), (new Vector3(9.5f, 0f, -3f), 0.9f) })
            PlaceKit.Plant(at, size);

        var hedge = Color.FromHex("#4F8A45");
        for (var side = 0; side < 4; side++)
        {
            var yaw = side * 90f;
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Maths.Deg2Rad);
            // Each side has an opening in the middle where the paths come in.
            PlaceKit.Wall("Hedge", Vector3.Transform(new Vector3(-10.5f, 0.6f, 20f), turn), new Vector3(18f, 1.2f, 1f),
                hedge, yaw);
            PlaceKit.Wall("Hedge", Vector3.Transform(new Vector3(10.5f, 0.6f, 20f), turn), new Vector3(18f, 1.2f, 1f),
                hedge, yaw);
            // The paths end at a flower box just outside, which keeps people inside without closing the view.
            var box = new PlaceMesh().Box(new Vector3(0f, 0.35f, 0f), new Vector3(4.2f, 0.7f, 0.8f),
                Color.FromHex("#9C9A94"))
                .Ellipsoid(new Vector3(-1.2f, 0.8f, 0f), new Vector3(0.6f, 0.3f, 0.3f), Color.FromHex("#E4572E"), 8, 4)
                .Ellipsoid(new Vector3(0f, 0.8f, 0f), new Vector3(0.6f, 0.3f, 0.3f), Color.FromHex("#F3A712"), 8, 4)
                .Ellipsoid(new Vector3(1.2f, 0.8f, 0f), new Vector3(0.6f, 0.3f, 0.3f), Color.FromHex("#C05299"), 8, 4);
            PlaceKit.Obstacle("Flower Box", box, Vector3.Transform(new Vector3(0f, 0f, 21f), turn), yaw);
        }
        PlaceKit.Respawn(new Vector3(0f, 0f, -4.5f));
    }

    private const float PavingRadius = 9f;
    private const int PavingSides = 40;

    // The paving: discs of stone round the fountain and a path into each side, each disc's top laid round the next.
    private static PlaceMesh Paving()
    {
        PlaceMesh.Terrace[] discs =
        [
            new(PavingRadius, 0.03f, Color.FromHex("#B9AE9A"), PavingSides),
            new(8.2f, 0.01f, Color.FromHex("#CFC3AC"), PavingSides),
            new(4.2f, 0.01f, Color.FromHex("#B5A993"), 32),
            new(3.6f, 0.01f, Color.FromHex("#C8BBA3"), 32),
        ];
        var paving = new PlaceMesh().Terraces(Vector3.Zero, discs);
        // The paths run in under the widest disc a little below its top, so that the disc is drawn where they meet.
        for (var i = 0; i < 4; i++)
        {
            var a = i * 90f;
            paving.Box(Vector3.Transform(new Vector3(0f, 0.014f, 14f), Quaternion.CreateFromAxisAngle(Vector3.UnitY,
                a * Maths.Deg2Rad)), new Vector3(3f, 0.028f, 12f), Color.FromHex("#C2B7A2"), a);
        }
        return paving;
    }

    // A low stone rim round a pool of water, a slim column and a small upper bowl. The rim's top is laid round the
    // water, and the base under the rim has no top.
    private static PlaceMesh Fountain()
    {
        var rim = Color.FromHex("#C4BDB0");
        var fountain = new PlaceMesh()
            .Turned(Vector3.Zero, 0.5f, t => 2.6f, Color.FromHex("#A9A296"), 28, caps: false)
            .OpenCylinder(new Vector3(0f, 0.5f, 0f), 2.62f, 0.08f, rim, 28, 2.3f, 28);
        return fountain
            .Cylinder(new Vector3(0f, 0.58f, 0f), 2.3f, 0.01f, Color.FromHex("#4E9CC4"), 28)
            .Turned(new Vector3(0f, 0.58f, 0f), 1.2f, t => 0.22f - t * 0.08f, Color.FromHex("#B8B1A4"), 12)
            .Turned(new Vector3(0f, 1.75f, 0f), 0.22f, t => 0.3f + t * 0.55f, rim, 20)
            .Cylinder(new Vector3(0f, 1.97f, 0f), 0.78f, 0.01f, Color.FromHex("#5FAAD0"), 20)
            .Ellipsoid(new Vector3(0f, 2.15f, 0f), new Vector3(0.1f, 0.22f, 0.1f), Color.FromHex("#BFE6F4"), 8, 6);
    }
}
