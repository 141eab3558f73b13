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

    // The blocks' window goes at the end of the frame the blocks end in. A slow frame that also reopens the box for
    // a redraw starts the ritual again before then, and a leave keeps the ritual as it was: in neither may the
    // window's going take the stick the ritual still holds.
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(0, true, true)]
    [InlineData(1, false, false)]
    public void After_a_cast_of_no_the_stick_stays_once_the_blocks_window_has_gone(int answer, bool boxAgain,
        bool slowFrames)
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
        if (slowFrames)
        {
            // A busy machine's frames: after a short one, the slowest a frame counts lands the blocks' end and the
            // box's reopening in one frame.
            m_Fixture.Step(1, 0.1f);
            m_Fixture.Step(9, Time.MaximumDeltaTime);
        }
        else
        {
            m_Fixture.Step(60);
        }

        Assert.False(window!.IsAlive(), "the blocks' window stayed");
        Assert.Same(stick, ritual.ResultPoem);
        Assert.True(ritual.IsPlaying);
        Assert.Equal(boxAgain, box.IsPlaying);
        var current = UIManager.Instance!.GetCurrentWindow()?.View;
        Assert.Equal(boxAgain, current is SignResultWindow_Mobile { Visible: true });
    }
    // The altar's dialog over the blocks' window offers its own leave; the window's, dimmed behind it, made two.
    [Theory]
    [InlineData(new[] { MoonblockResult.Yes }, true)]
    [InlineData(new[] { MoonblockResult.No }, false)]
    [InlineData(new[] { MoonblockResult.Yes, MoonblockResult.AskAgain }, false)]
    [InlineData(new[] { MoonblockResult.Yes, MoonblockResult.Stand, MoonblockResult.Yes }, false)]
    public void Only_one_leave_shows_when_the_altar_answers_over_the_blocks(MoonblockResult[] casts, bool windowLeave)
    {
        // The intro and the ask for the blocks are answered; the altar's answer over the blocks stays open.
        m_Fixture.Dialogs.Answering = call => (string?)call.Args[1] is "DrawSign/DrawInfo" or
            "DrawSign/MoonBlockNeedThreeTimes" ? 0 : null;
        m_Fixture.Show<PageWindow>(PageWindow.Key, viewModel: new PageViewModel("Room"));
        var scene = LoadTemple();
        new Node("Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var box = scene.Roots.SelectMany(r => r.GetComponentsInChildren<LuckyBoxManagerMobile>(true))
            .First(b => b.ShowPoem_Type == LuckyBoxManagerMobile.ShowPoemType.ToMoonBlock);
        var ritual = box.GetComponent<DrawSignManagerMobile>()!;
        var blocks = ritual.m_MoonblockManagerMobile!;
        box.StartToPlay();
        m_Fixture.StepUntil(() => ritual.IsPlaying && box.IsPlaying, "the box did not open");
        ritual.ShowPoemResult(box.fortunePoems!.FortunePoemList[0], LuckyBoxManagerMobile.ShowPoemType.ToMoonBlock);
        MoonblockWindow_Mobile? window = null;
        m_Fixture.StepUntil(() => (window = UIManager.Instance!.GetCurrentWindow()?.View as MoonblockWindow_Mobile)
            is { Visible: true }, "the blocks did not open");

        foreach (var cast in casts)
        {
            blocks.OnShowResult.Invoke(cast);
            m_Fixture.Step(10);
        }

        Assert.Equal(windowLeave, window!.LeaveButton.Node.ActiveInHierarchy);
        var asked = m_Fixture.Dialogs.Shown.Count(call => (string?)call.Args[1] is "DrawSign/MoonBlockNo" or
            "DrawSign/MoonBlockTryAgain" or "DrawSign/MoonBlockCongratulations");
        Assert.Equal(windowLeave ? 0 : 1, asked);
    }
}
