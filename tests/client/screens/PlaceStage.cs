using System.Numerics;
using Tivra.Client.Tests.Space;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens;

/// <summary>
/// A real window over one of the shipped places, seen from a person's height, with the window stack installed on
/// a loop of its own: the stage a screen's picture test opens its window on. It keeps the error lines logged
/// meanwhile, steps the loop at 30 frames a second and taps controls as a finger does.
/// </summary>
public sealed class PlaceStage : IDisposable
{
    private readonly List<string> m_Errors = [];
    private readonly NativeWindow m_Window;
    private readonly UiPresenter m_Presenter;
    private readonly IDisposable m_Attached;

    /// <param name="place">The place's key, as "spaces/plaza".</param>
    public PlaceStage(string title, string place, int width, int height)
    {
        var loop = Loop = EngineLoop.Create(manualClock: true);
        m_Window = NativeWindow.Create(title, width, height);
        m_Window.Attach(loop);
        Input.Attach(loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        ScreenServices.InstallWindowing();
        Screen.Set(width, height);
        Log.Written += OnLog;
        SceneManager.SetActive(PlaceSceneTests.Load(loop, PlaceScenes.KeyOf(place)));
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag, LocalPosition = new Vector3(0f, 1.7f, -8f) };
        eye.LookAt(new Vector3(0f, 1.2f, 0f));
        eye.AddComponent<Camera>();
    }

    public EngineLoop Loop { get; }

    public NativeWindow Window => m_Window;

    /// <summary>The error lines logged since the stage went up.</summary>
    public IReadOnlyList<string> Errors => m_Errors;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(1f / 30f);
    }

    public void Tap(Component control) => ScreenTouch.Tap(control, n => Step(n));

    /// <summary>Saves what the window shows under artifacts/FOLDER.</summary>
    public Texture2D Save(string folder, string name) => WindowPictures.Save(m_Window, folder, name);

    /// <summary>Takes the stage down, the loop and the services it held before the window.</summary>
    public void Dispose()
    {
        Log.Written -= OnLog;
        m_Attached.Dispose();
        m_Presenter.Dispose();
        Loop.Dispose();
        m_Window.Dispose();
        RenderSettings.Reset();
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (level >= LogLevel.Error)
            m_Errors.Add($"[{category}] {message} {exception?.Message}");
    }
}
