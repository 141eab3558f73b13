/*
 * Checks that ImageCropperLoader makes a separate view for each load, removes just the one it is
 * given, and makes none when cancelled. The scene is stepped after an unload or a cancelled load
 * before the views are examined, by liveness or by their count in the active scene.
 */
using Tivra.Client.UI.Widgets;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Widgets;

public sealed class ImageCropperLoaderTests : IDisposable
{
    private readonly WidgetScene m_Scene = new();

    public ImageCropperLoaderTests()
    {
        Ui.Install();
        WidgetTerms.Register();
    }

    public void Dispose() => m_Scene.Dispose();

    [Fact]
    public async Task Each_load_makes_its_own_view_and_unloading_one_leaves_the_other()
    {
        var first = await ImageCropperLoader.LoadAsync();
        var second = await ImageCropperLoader.LoadAsync();
        Assert.NotNull(first);
        Assert.NotSame(first, second);
        Assert.NotNull(first.Confirm);
        ImageCropperLoader.Unload(first);
        m_Scene.Step();
        Assert.False(first.IsAlive());
        Assert.True(second.IsAlive());
        // Unloading a view that is already gone must pass without an exception.
        ImageCropperLoader.Unload(first);
    }

    [Fact]
    public async Task A_cancelled_load_gives_nothing_and_leaves_no_view()
    {
        // The later count is compared with this one, not with zero, so views already in the scene
        // do not matter.
        var before = SceneManager.Active!.FindComponents<ImageCropper>(includeInactive: true).Count;
        // A token cancelled beforehand gives null; the await does not throw.
        var none = await ImageCropperLoader.LoadAsync(new CancellationToken(canceled: true));
        m_Scene.Step();
        Assert.Null(none);
        Assert.Equal(before, SceneManager.Active.FindComponents<ImageCropper>(includeInactive: true).Count);

        ImageCropper? called = null;
        ImageCropperLoader.Load(c => called = c);
        m_Scene.Step();
        Assert.NotNull(called);
    }
}
