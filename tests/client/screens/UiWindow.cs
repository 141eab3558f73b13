using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens;

/// <summary>
/// A real GL window on a loop that draws the UI through its own presenter, and feeds the loop's pointer input
/// when asked. Dispose it after the loop's own fixture, so the last frames still have a window to draw in: the
/// presenter goes when the loop quits, while its canvas textures can still be destroyed, and the window last.
/// </summary>
internal sealed class UiWindow : IDisposable
{
    private readonly EngineLoop m_Loop;
    private readonly UiPresenter m_Presenter;
    private readonly IDisposable m_Attached;
    private bool m_PresenterGone;

    public UiWindow(EngineLoop loop, string title, int width = 360, int height = 640, bool input = true)
    {
        m_Loop = loop;
        Window = NativeWindow.Create(title, width, height);
        Window.Attach(loop);
        if (input)
            Input.Attach(loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(Window.Device);
        loop.ApplicationQuitting += RemovePresenter;
    }

    public NativeWindow Window { get; }

    /// <summary>Keeps the frame as artifacts/<paramref name="folder"/>/<paramref name="name"/> and returns it.</summary>
    public Texture2D Save(string folder, string name) => WindowPictures.Save(Window, folder, name);

    public void Dispose()
    {
        RemovePresenter();
        Window.Dispose();
    }

    private void RemovePresenter()
    {
        if (m_PresenterGone)
            return;
        m_PresenterGone = true;
        m_Loop.ApplicationQuitting -= RemovePresenter;
        m_Attached.Dispose();
        m_Presenter.Dispose();
    }
}
