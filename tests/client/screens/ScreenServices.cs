using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens;

/// <summary>
/// What the screen tests set up alike: the window system on a phone-sized screen, and the services a test puts in
/// the application context, each replacing the one there and all taken out again at the end.
/// </summary>
public sealed class ScreenServices : IDisposable
{
    private readonly List<Type> m_Added = [];

    /// <summary>
    /// A 360 x 640 screen, the widgets and templates, the English texts, the event system and the window manager.
    /// </summary>
    public static void InstallWindowing()
    {
        Screen.Set(360, 640);
        Ui.Install();
        Templates.ScanLoadedAssemblies();
        Tivra.Content.Terms.EnglishTerms.Load();
        EventSystem.Ensure();
        _ = GlobalWindowManager.Instance;
    }

    /// <summary>Registers the service in place of the one the application context has.</summary>
    public void Add<T>(T service) where T : class
    {
        var container = Context.Application.Container;
        container.Unregister<T>();
        container.Register(service);
        m_Added.Add(typeof(T));
    }

    /// <summary>Takes out every service added.</summary>
    public void Dispose()
    {
        foreach (var type in m_Added)
            Context.Application.Container.Unregister(type);
        m_Added.Clear();
    }
}
