using Tivra.Client.Services.App;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens;

/// <summary>
/// What the screen tests set up alike: the window system on a phone-sized screen, and the services a test puts in
/// the application context, each replacing the one there; they go with the loop.
/// </summary>
public sealed class ScreenServices
{
    /// <summary>
    /// A 360 x 640 screen, the widgets and templates, the English texts and their parameters, the event system and the
    /// window manager.
    /// </summary>
    public static void InstallWindowing()
    {
        Screen.Set(360, 640);
        Ui.Install();
        Templates.ScanLoadedAssemblies();
        Tivra.Content.Terms.EnglishTerms.Load();
        EventSystem.Ensure();
        _ = GlobalWindowManager.Instance;
        // The program's first scene fills the parameters every text may name, such as the version on Settings.
        var parameters = new Node(nameof(GlobalLocalizationParamsManager));
        parameters.DontDestroyOnLoad();
        parameters.AddComponent<GlobalLocalizationParamsManager>();
    }

    /// <summary>Registers the service in place of the one the application context has.</summary>
    public void Add<T>(T service) where T : class
    {
        var container = Context.Application.Container;
        container.Unregister<T>();
        container.Register(service);
    }
}
