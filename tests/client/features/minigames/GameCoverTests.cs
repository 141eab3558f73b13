using Tivra.Client.Features.Minigames;
using Tivra.Client.Services.Dialogs;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>The "start" cover of a game's close-up: its own view, its title alone, closed when play begins.</summary>
public sealed class GameCoverTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();

    public void Dispose() => m_Fixture.Dispose();

    [Fact]
    public void The_close_up_shows_the_start_cover_in_its_own_view_and_cancelling_closes_it()
    {
        Screen.Set(360, 640);
        var closeUp = new GameCloseUp();
        var cover = closeUp.Show(null, null, new XRDialogService())!;
        m_Fixture.Step(10);
        var window = Assert.Single(SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
            .SelectMany(scene => scene.FindComponents<GeneralDialogWindow>()));
        // The cover's own look: no card of buttons, the title on a dark strip.
        Assert.NotNull(window.Node.GetComponentInChildren<Label>()?.Node.Parent?.GetComponent<Image>());
        var title = window.Node.GetComponentsInChildren<Label>().Single(l => l.Node.ActiveInHierarchy);
        Assert.Equal("Go!", title.Value);
        Assert.False(window.DownButton!.Node.ActiveInHierarchy);
        ScreenPictures.Draw("minigames", "start-cover.png", SkiaSharp.SKColors.SeaGreen).Dispose();

        cover.Cancel();
        m_Fixture.Step(20);
        Assert.Equal(WindowState.Dismissed, window.State);
        // The close-up holds the screen upright until its game lets go.
        closeUp.Release();
    }
}
