using Tivra.Client.Features.Rituals.Incense;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.Tests.UI.Framework;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Tests.Features.Rituals.Incense;

/// <summary>The incense offering's window on the window stack.</summary>
public sealed class IncenseWindowTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();

    public IncenseWindowTests() => Input.Attach(m_Fixture.Loop);

    public void Dispose() => m_Fixture.Dispose();

    // The window carries out the close its view model asks for and says it has: one who waits on the answer hears
    // it once the window is on its way out.
    [Fact]
    public void The_close_request_closes_the_window_and_answers_its_caller()
    {
        using var model = new WorshipIncenseViewModel(null);
        // The room's overlay is the stack's root the close goes back to.
        UIManager.Instance!.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Room"));
        var entry = UIManager.Instance.ShowWindow<WorshipIncenseWindow>(WorshipIncenseWindow.ASSET_KEY, model);
        m_Fixture.Step(12);
        var window = Assert.IsType<WorshipIncenseWindow>(entry.View);
        Assert.True(window.Visible);

        var answered = 0;
        model.CancelRequest.Raise(() => answered++);
        m_Fixture.Step(12);

        Assert.Equal(1, answered);
        Assert.False(window.IsAlive && window.Visible);
        Assert.Empty(m_Fixture.Errors);
    }

    // The back key leaves the offering as its buttons do, before the first bow or during the bows while the window
    // is hidden: the offering's camera goes and a tap on the burner starts a new one.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_back_key_leaves_the_offering_and_a_new_tap_starts_another(int bows)
    {
        UIManager.Instance!.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("Room"));
        var root = new Node("Burner");
        var manager = root.AddComponent<WorshipIncenseManager_Mobile>();
        manager.m_WorshipCamera = new Node("Eye", root).AddComponent<Camera>();
        manager.m_WorshipCamera.Enabled = false;
        manager.m_FinishWorshipTime = 3;
        m_Fixture.Step();
        manager.StartWorship();
        m_Fixture.Step(20);
        for (var i = 0; i < bows; i++)
            manager.Worship();
        m_Fixture.Step(2);
        Assert.True(manager.m_WorshipCamera.Enabled);

        Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: Key.Escape));
        Input.Feed(new InputEvent(InputEventKind.KeyDown, Key: Key.Back, IsAlias: true));
        Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: Key.Escape));
        Input.Feed(new InputEvent(InputEventKind.KeyUp, Key: Key.Back, IsAlias: true));
        m_Fixture.Step(20);

        Assert.False(manager.m_WorshipCamera.Enabled);
        Assert.IsNotType<WorshipIncenseWindow>(UIManager.Instance.GetCurrentWindow()?.View);
        manager.StartWorship();
        m_Fixture.Step(20);
        Assert.IsType<WorshipIncenseWindow>(UIManager.Instance.GetCurrentWindow()?.View);
        Assert.Empty(m_Fixture.Errors);
    }
}
