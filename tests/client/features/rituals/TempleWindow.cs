using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Features.Rituals;

/// <summary>
/// The temple loaded and drawn in a real window of its own, with the room's windows over it, for the rituals'
/// picture tests; disposing takes the room, the window and its presenter down.
/// </summary>
internal sealed class TempleWindow : IDisposable
{
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public RoomMenuFixture Fixture { get; } = new(spaceId: "temple");

    public NativeWindow? Window { get; private set; }

    /// <summary>Opens the window, takes input, loads the temple and makes it the active scene.</summary>
    public Scene Open(string title, int width, int height)
    {
        Window = NativeWindow.Create(title, width, height);
        Window.Attach(Fixture.Loop);
        Input.Attach(Fixture.Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(Window.Device);
        var load = SceneManager.LoadAsync(PlaceScenes.Temple);
        Fixture.StepUntil(() => load.IsCompleted, "the temple did not load");
        var scene = load.GetAwaiter().GetResult();
        SceneManager.SetActive(scene);
        return scene;
    }

    /// <summary>Lets a few frames settle, then keeps the window's picture under the folder.</summary>
    public Texture2D Save(string folder, string name)
    {
        Fixture.Step(6, 1f / 60);
        return WindowPictures.Save(Window!, folder, name);
    }

    public void Dispose()
    {
        // The presenter lets its world canvases' textures (the trees' signs) go through the loop: it goes first.
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        Fixture.Dispose();
        Window?.Dispose();
        RenderSettings.Reset();
    }
}
