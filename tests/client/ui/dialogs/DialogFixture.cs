using Tivra.Client.Avatar;
using Tivra.Client.Services.User;
using Tivra.Client.Space.Resources;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.UI.Dialogs;

/// <summary>
/// A stepped loop with the factory, a view locator and the global window manager, as the program has.
/// </summary>
public sealed class DialogFixture : IDisposable
{
    private readonly List<string> m_Errors = [];

    /// <param name="services">Registers the test's own services in the new loop, before the defaults.</param>
    public DialogFixture(Action? services = null)
    {
        Loop = EngineLoop.Create(manualClock: true);
        services?.Invoke();
        Screen.Set(360, 640);
        Ui.Install();
        Tivra.Content.Terms.EnglishTerms.Load();
        EventSystem.Ensure();
        if (Context.Application.GetService<IViewLocator>() is null)
            Context.Application.Container.Register<IViewLocator>(new ViewLocator());
        _ = GlobalWindowManager.Instance;
        // The gallery asks for the picture library, which this desktop grants.
        if (Context.Application.GetService<Tivra.Client.Services.App.IDevicePermissionService>() is null)
            Context.Application.Container.Register<Tivra.Client.Services.App.IDevicePermissionService>(
                new Tivra.Client.Services.App.DevicePermissionService());
        // The user service and the picture cache are there from start-up in the program, signed in or not.
        var container = Context.Application.Container;
        if (Context.Application.GetService<IUserService>() is null)
        {
            var clients = new ClientManager(null);
            container.Register<IUserService>(new UserService(clients, new AvatarService(clients)));
        }
        if (Context.Application.GetService<TextureManager>() is null)
            container.Register(new Node("Textures").AddComponent<TextureManager>());
        Log.Written += OnLog;
    }

    public EngineLoop Loop { get; }

    public IReadOnlyList<string> Errors => m_Errors;

    /// <summary>Steps frames of <paramref name="seconds"/> each.</summary>
    public void Step(int frames = 1, float seconds = 0.05f)
    {
        for (var i = 0; i < frames; i++)
            Loop.Step(seconds);
    }

    /// <summary>Steps until the result is done, failing after a second of frames.</summary>
    public T Open<T>(AsyncResult<T> result)
    {
        for (var i = 0; i < 60 && !result.IsDone; i++)
            Loop.Step(0.016f);
        Assert.True(result.IsDone, "the dialog did not open");
        Assert.Null(result.Exception);
        return result.Result!;
    }

    public void Dispose()
    {
        Log.Written -= OnLog;
        Loop.Dispose();
    }

    private void OnLog(LogLevel level, string category, string message, Exception? exception)
    {
        if (level >= LogLevel.Error)
            m_Errors.Add(message);
    }
}
