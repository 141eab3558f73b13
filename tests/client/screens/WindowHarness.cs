using SkiaSharp;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Screens;

/// <summary>
/// One window alone with the fakes its test gives it: the window system on a phone-sized screen, a loop stepped by
/// hand with a manual clock, the services put in the application context, the window shown through the stack as the
/// program shows it, and the picture of what it draws. What it adds it takes out again.
/// </summary>
public sealed class WindowHarness : IDisposable
{
    private readonly ScreenServices m_Services = new();

    public WindowHarness()
    {
        Loop = EngineLoop.Create(manualClock: true);
        ScreenServices.InstallWindowing();
        With<IViewLocator>(new ViewLocator());
    }

    public EngineLoop Loop { get; }

    /// <summary>Puts the service in the application context in place of the one there.</summary>
    public WindowHarness With<T>(T service) where T : class
    {
        m_Services.Add(service);
        return this;
    }

    /// <summary>Shows a window through the stack and steps until it is visible and its entrance is over.</summary>
    public T Show<T>(string key, ViewModelBase? viewModel = null, Bundle? bundle = null) where T : Window
    {
        var entry = UIManager.Instance!.ShowWindow<T>(key, bundle, viewModel);
        for (var i = 0; i < 60 && entry.View is not T { Visible: true }; i++)
            Step();
        Step(3);
        return Assert.IsType<T>(entry.View);
    }

    public void Step(int frames = 1, float seconds = 0.05f)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(seconds);
    }

    /// <summary>
    /// Draws the screen with the real drawer and keeps the picture under artifacts/<paramref name="folder"/>.
    /// </summary>
    public SKBitmap Picture(string folder, string name)
    {
        Loop.Step(0.016f);
        return ScreenPictures.Draw(folder, name);
    }

    public void Dispose()
    {
        UIManager.Instance?.ClearWindowStack();
        Step(2);
        Loop.Dispose();
    }
}
