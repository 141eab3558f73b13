/*
 * Drives the background and the sign-in window inside a native window, so that a touch, not a
 * direct call, answers the dialog. The rig supplies the stepped loop and the scripted sign-in;
 * window and input attach to that same loop, and the presenter to the window's device. The test
 * then waits for the background, opens the sign-in window over it, refuses the first attempt and
 * taps for a second.
 */
using Orvane.SDK.Client;
using Tivra.Client.Screens.Startup;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Startup;

/// <summary>The background and the sign-in window in a real window, answered by touch.</summary>
public sealed class StartupOnScreenTests : IDisposable
{
    private readonly StartupRig m_Rig = new();
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;
    private Node? m_Loader;

    public void Dispose()
    {
        // These fields stay null until the test creates them, so a run that stops halfway still
        // disposes what it has. The native window goes last, after the presenter and the loop
        // attached to it.
        if (m_Loader is not null)
            EngineObject.Destroy(m_Loader);
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Rig.Dispose();
        m_Window?.Dispose();
    }

    private void Tap(Component control) => ScreenTouch.Tap(control, n => m_Rig.Step(n));

    private void Picture(string name)
    {
        m_Rig.Step(12);
        WindowPictures.Save(m_Window!, "journeys/startup", name);
    }

    [DisplayFact]
    public void The_sign_in_window_over_the_background_retries_when_its_dialog_is_tapped()
    {
        using var main = MainThreadScope.Enter(m_Rig.Loop);
        m_Window = NativeWindow.Create("startup", 360, 640);
        m_Window.Attach(m_Rig.Loop);
        Input.Attach(m_Rig.Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        m_Loader = new Node("Background");
        var loader = m_Loader.AddComponent<ApplicationBackgroundLoader>();
        m_Rig.Until(() => loader.canvas is not null, "the background");
        Picture("screen-background.png");

        var load = Context.Application.GetService<IViewLocator>()!.LoadWindowAsync<LoginWindow_Default>(
            LoginWindow_Default.ViewName);
        m_Rig.Until(() => load.IsDone, "the sign-in window");
        var window = load.Result!;
        window.Create(new Bundle { [LoginWindow_Default.EnvironmentKey] = Configure.Environment.PRODUCTION });
        window.Show();
        m_Rig.Until(() => m_Rig.Users.Attempts.Count == 1, "the first attempt");
        // The rig's network is reachable by default, so this failure leads to the refusal dialog
        // and not the no-internet one.
        m_Rig.Users.Attempts[0].Failure!(401, "refused");
        var dialog = m_Rig.Dialog("Login/Error_SignInFailTitle");
        Picture("screen-sign-in-failed.png");

        Tap(dialog.DownButton!);
        m_Rig.Until(() => m_Rig.Users.Attempts.Count == 2, "the attempt after the tap");
        Picture("screen-sign-in.png");
        Assert.Empty(m_Rig.Dialogs());
    }
}
