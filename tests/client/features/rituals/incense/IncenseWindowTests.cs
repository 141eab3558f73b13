using Tivra.Client.Features.Rituals.Incense;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.Tests.UI.Framework;
using Tivra.Client.UI.Framework;

namespace Tivra.Client.Tests.Features.Rituals.Incense;

/// <summary>The incense offering's window on the window stack.</summary>
public sealed class IncenseWindowTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();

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
}
