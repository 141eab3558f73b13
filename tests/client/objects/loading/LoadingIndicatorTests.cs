using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Loading;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Objects.Loading;

/// <summary>
/// The loading bar's road with the shipped bar template in a real pool: shown by the spawn, half filled while the
/// object is created, taken over by the viewer under the same token, filled, hidden and pooled again.
/// </summary>
public sealed class LoadingIndicatorTests : IDisposable
{
    private const float Frame = 1f / 30f;

    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    private readonly ObjectLibraryService m_Objects;
    private readonly Node m_Root = new("room");

    public LoadingIndicatorTests()
    {
        Templates.ScanLoadedAssemblies();
        m_Objects = new Node("objects", m_Root).AddComponent<ObjectLibraryService>();
        var pools = new Node("pools", m_Root).AddComponent<ObjectLoadingProvider>();
        pools.Settings =
        [
            new ObjectLoadingProvider.PoolSetting
            {
                objectName = SharedObjectTemplates.LoadingProgressBar,
                templatePath = SharedObjectTemplates.LoadingProgressBarTemplate,
                initialSize = 2,
                maxSize = 4,
            },
        ];
        m_Objects.ObjectLoadingProvider = pools;
        Run(0.2f);
    }

    public void Dispose()
    {
        EngineObject.DestroyImmediate(m_Root);
        m_Loop.Dispose();
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += Frame)
            m_Loop.Step(Frame);
    }

    [Theory]
    [InlineData(30f, 100f, 0.7f)]
    [InlineData(100f, 100f, 0f)]
    [InlineData(150f, 100f, 0f)]
    [InlineData(-10f, 100f, 1f)]
    [InlineData(5f, 0f, 0f)]
    public void The_fill_value_is_the_part_still_to_load(float progress, float length, float fill) =>
        Assert.Equal(fill, LoadingProgressBar.CalculatePercentage(progress, length), 4);

    // A person of 1.8 m at the origin shares a thing, which stands at the shipped distance ahead of her and height;
    // her camera stands behind her at its farthest as a room starts (2 m up, 5 m back) or half way in. Level with
    // the thing's middle the bar stood behind her own body as that camera saw it.
    [Theory]
    [InlineData(2f, 5f)]
    [InlineData(1.8f, 2.5f)]
    public void A_share_s_bar_is_seen_over_the_head_of_the_person_who_shares_it(float cameraHeight, float behind)
    {
        var shipped = Resources.Load<ObjectLibrarySettings>("PersistentData/ObjectLibrarySettings")!;
        var spawn = new SpawnProgressObjectHandler(m_Objects, new Vector3(0f,
            shipped.SyncObjectSpawnPositionOffsetHeight, shipped.SyncObjectSpawnDistance), Quaternion.Identity,
            Vector3.One);
        spawn.BeginSpawning();
        Run(0.6f);

        var camera = new Vector3(0f, cameraHeight, -behind);
        static float Rise(Vector3 from, Vector3 to) => (to.Y - from.Y) / (to.Z - from.Z);
        var face = spawn.Bar!.render!.Node;
        var barBottom = face.Position - new Vector3(0f, face.LossyScale.Y / 2f, 0f);
        Assert.True(Rise(camera, barBottom) > Rise(camera, new Vector3(0f, 1.8f, 0f)),
            $"the bar's foot at {barBottom} is behind the head of the person before it");
    }

    // The bar is 30 cm wide. From the camera at its farthest, some 6.5 m from a share, it drew 30 pixels wide in a
    // window 720 high, too small to read; from there it grows to show at least 0.15 of the screen's height, the same
    // share of the screen under any field of view, while from beside the thing it keeps its 30 cm.
    [Theory]
    [InlineData(6.5f, 60f, 0.15f)]
    [InlineData(6.5f, 40f, 0.15f)]
    [InlineData(1.5f, 60f, 0.1732f)]
    public void A_share_s_bar_stays_readable_from_the_farthest_camera_and_keeps_its_size_near(float depth,
        float fieldOfView, float share)
    {
        var camera = new Node("camera", m_Root) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        var spawn = new SpawnProgressObjectHandler(m_Objects, new Vector3(0f, 1.2f, 1.5f), Quaternion.Identity,
            Vector3.One);
        spawn.BeginSpawning();
        var face = spawn.Bar!.render!.Node;
        // Level with the bar and looking along z, so its depth is the distance along z.
        camera.Node.Position = face.Position - new Vector3(0f, 0f, depth);
        Run(0.6f);

        // The bar's ends as the camera projects them, measured in the view's height.
        var half = new Vector3(face.LossyScale.X / 2f, 0f, 0f);
        var left = camera.WorldToViewportPoint(face.Position - half);
        var right = camera.WorldToViewportPoint(face.Position + half);
        Assert.Equal(share, (right.X - left.X) * camera.Aspect, 3);
        Assert.True(face.LossyScale.X >= 0.3f - 1e-4f, $"the bar is {face.LossyScale.X} m wide");
    }

    [Fact]
    public void The_viewer_takes_over_the_spawns_bar_at_half_and_hands_it_back_empty()
    {
        var spawn = new SpawnProgressObjectHandler(m_Objects, new Vector3(1f, 1f, 2f), Quaternion.Identity,
            Vector3.One);
        spawn.SetLoadingToken("t1");
        spawn.BeginSpawning();
        var bar = spawn.Bar!;
        bar.UpdateProgress(50f, 0f);
        Assert.Equal(1f, bar.CurrentProgress);
        spawn.UpdateProgress(100f, 100f);
        Run(0.6f);
        spawn.FinishSpawning(null);

        Assert.Equal(0.5f, bar.CurrentProgress, 3);
        Assert.Equal(Vector3.One, bar.Node.LocalScale);
        Assert.True(bar.Node.ActiveSelf);

        var viewer = new Node("viewer", m_Root) { Position = new Vector3(3f, 1f, 0f) }
            .AddComponent<ObjectProgressLoadingHandler>();
        viewer.ObjectLibraryService = m_Objects;
        viewer.SetLoadingToken("t1");
        viewer.ShowLoading(false, false, true);
        Assert.Same(bar, viewer.Bar);
        Assert.Equal(0.5f, bar.CurrentProgress, 3);
        Assert.Equal(new Vector3(3f, 1f, 0.05f), bar.Node.Position);

        var filled = false;
        viewer.FillProgressBar(() => filled = true);
        Assert.Equal(new Vector3(3f, 1f, 0f), bar.Node.Position);
        Run(0.35f);
        Assert.True(filled);
        Assert.Equal(0f, bar.CurrentProgress, 3);

        var hidden = false;
        viewer.HideLoading(false, false, false, () => hidden = true);
        Assert.True(hidden);
        Assert.False(bar.Node.ActiveSelf);
        Assert.Null(viewer.Bar);

        // The token is forgotten: a new object under it gets a fresh, empty, invisible bar.
        var again = m_Objects.GetLoadingByToken<LoadingProgressBar>("t1", SharedObjectTemplates.LoadingProgressBar)!;
        Assert.Equal(LoadingProgressBar.ClockwiseBegin, again.CurrentProgress);
        Assert.Equal(again.fadeOutLocalScale, again.Node.LocalScale);
    }

    [Fact]
    public void A_failed_spawn_shrinks_its_bar_away_and_pools_it()
    {
        var spawn = new SpawnProgressObjectHandler(m_Objects, Vector3.Zero, Quaternion.Identity, Vector3.One);
        spawn.SetLoadingToken("t2");
        spawn.BeginSpawning();
        var bar = spawn.Bar!;
        Run(0.6f);

        spawn.SpawningFailed();
        Run(0.2f);
        Assert.True(bar.Node.ActiveSelf);
        Run(0.15f);

        Assert.False(bar.Node.ActiveSelf);
        // Forgotten with the token: asking under it again hands out a live bar, not the pooled one kept.
        Assert.True(m_Objects.GetLoadingByToken<LoadingProgressBar>("t2", SharedObjectTemplates.LoadingProgressBar)!
            .Node.ActiveSelf);
    }

    [Fact]
    public void Each_pooled_bar_fills_its_own_material()
    {
        var first = m_Objects.GetLoading<LoadingProgressBar>(SharedObjectTemplates.LoadingProgressBar)!;
        var second = m_Objects.GetLoading<LoadingProgressBar>(SharedObjectTemplates.LoadingProgressBar)!;

        first.UpdateProgress(30f, 100f);
        second.UpdateProgress(90f, 100f);

        Assert.Equal(0.7f, first.render!.SharedMaterial!.GetFloat("_Fillpercentage"), 4);
        Assert.Equal(0.1f, second.render!.SharedMaterial!.GetFloat("_Fillpercentage"), 4);
    }

    // The bar stands at chest height before the sharer, and the camera looks over her shoulder: tested against the
    // depth of what it drew first, her own body hid it while her files went up.
    [Fact]
    public void A_bar_draws_over_what_stands_between_it_and_the_camera()
    {
        var bar = m_Objects.GetLoading<LoadingProgressBar>(SharedObjectTemplates.LoadingProgressBar)!;
        bar.UpdateProgress(30f, 100f);
        var material = bar.render!.SharedMaterial!;
        Assert.Equal((DepthTest.Always, false), (material.DepthTest, material.DepthWrite));
    }
}
