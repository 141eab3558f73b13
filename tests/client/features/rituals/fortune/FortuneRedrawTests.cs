using Tivra.Client.Features.Rituals.Fortune;
using Tivra.Client.Features.Rituals.Moonblock;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Client.Tests.UI.Framework;
using Tivra.Client.UI.Framework;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Features.Rituals.Fortune;

/// <summary>
/// The temple's fortune altar without a window, after a cast of no: whichever answer is given, the drawn stick
/// outlives the moon-block window that closes behind it.
/// </summary>
public sealed class FortuneRedrawTests : IDisposable
{
    private readonly RoomMenuFixture m_Fixture = new(spaceId: "temple");

    public void Dispose() => m_Fixture.Dispose();

    private Scene LoadTemple()
    {
        var load = SceneManager.LoadAsync(PlaceScenes.Temple);
        m_Fixture.StepUntil(() => load.IsCompleted, "the temple did not load");
        var scene = load.GetAwaiter().GetResult();
        SceneManager.SetActive(scene);
        return scene;
    }

    // The moon-block window goes some frames after the blocks end, by which time a redraw has reopened the box; its
    // going must not take the stick the ritual still holds.
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void After_a_cast_of_no_the_stick_stays_once_the_blocks_window_has_gone(int answer, bool boxAgain)
    {
        m_Fixture.Dialogs.Answering = call =>
            call.Name == nameof(IXRDialogService.ShowDoubleButtonDialog) ? answer : 0;
        m_Fixture.Show<PageWindow>(PageWindow.Key, viewModel: new PageViewModel("Room"));
        var scene = LoadTemple();
        new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var box = scene.Roots.SelectMany(r => r.GetComponentsInChildren<LuckyBoxManagerMobile>(true))
            .First(b => b.ShowPoem_Type == LuckyBoxManagerMobile.ShowPoemType.ToMoonBlock);
        var ritual = box.GetComponent<DrawSignManagerMobile>()!;
        var blocks = ritual.m_MoonblockManagerMobile!;

        box.StartToPlay();
        m_Fixture.StepUntil(() => ritual.IsPlaying && box.IsPlaying, "the box did not open");
        var stick = box.fortunePoems!.FortunePoemList[0];
        ritual.ShowPoemResult(stick, LuckyBoxManagerMobile.ShowPoemType.ToMoonBlock);
        MoonblockWindow_Mobile? window = null;
        m_Fixture.StepUntil(() => (window = UIManager.Instance!.GetCurrentWindow()?.View as MoonblockWindow_Mobile)
            is { Visible: true }, "the blocks did not open");
        blocks.OnShowResult.Invoke(MoonblockResult.No);
        m_Fixture.Step(60);

        Assert.False(window!.IsAlive(), "the blocks' window stayed");
        Assert.Same(stick, ritual.ResultPoem);
        Assert.True(ritual.IsPlaying);
        Assert.Equal(boxAgain, box.IsPlaying);
    }
}
