/*
 * Opens the language picker and gives its caller a handle for it. Show loads the window
 * asynchronously, pairs it with a new view model, and completes the result only after the window
 * is created and shown; a failed load or opening is logged and put on the result instead. The
 * handle shares the view model with the window, and disposing it closes a window that is still
 * open.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Profile;

/// <summary>The handle of an open language picker; the caller disposes it when it no longer needs the picker.</summary>
public sealed class SelectIsoLanguage : IDisposable
{
    public const string DefaultViewName = "UI/Mobile/Windows/SelectLanguageWindow";

    private static string? s_ViewName;

    private SelectIsoLanguage(SelectIsoLanguageWindow window, SelectIsoLanguageViewModel viewModel)
    {
        Window = window;
        ViewModel = viewModel;
    }

    /// <summary>The picker's template; the built-in one while unset or empty.</summary>
    public static string ViewName
    {
        get => string.IsNullOrEmpty(s_ViewName) ? DefaultViewName : s_ViewName;
        set => s_ViewName = value;
    }

    public SelectIsoLanguageWindow Window { get; }

    public SelectIsoLanguageViewModel ViewModel { get; }

    public bool Disposed { get; private set; }

    /// <summary>Loads the picker into <paramref name="windowManager"/> and shows it; or fails the result.</summary>
    public static AsyncResult<SelectIsoLanguage> Show(WindowManager? windowManager, SelectIsoLanguageContext? context)
    {
        var result = new AsyncResult<SelectIsoLanguage>();
        var locator = Context.Application.GetService<IViewLocator>() ?? new ViewLocator();
        locator.LoadWindowAsync<SelectIsoLanguageWindow>(ViewName, windowManager).Callbackable().OnCallback(load =>
        {
            // A load that ends with neither an error nor a window also counts as failed and gets a
            // KeyNotFoundException.
            if (load.Exception is { } error || load.Result is not { } window)
            {
                var failure = load.Exception ?? new KeyNotFoundException($"No window is registered as {ViewName}.");
                Log.Exception(failure, nameof(SelectIsoLanguage), "The language picker did not load");
                result.SetException(failure);
                return;
            }
            try
            {
                // The null check sits inside the try, so a null context fails the result and
                // dismisses the loaded window.
                var viewModel = new SelectIsoLanguageViewModel(
                    context ?? throw new ArgumentNullException(nameof(context)));
                var handle = new SelectIsoLanguage(window, viewModel);
                // The view model must be set before Create, since OnWindowCreate binds nothing
                // while it is null.
                window.ViewModel = viewModel;
                window.Create();
                window.Show();
                result.SetResult(handle);
            }
            catch (Exception e)
            {
                Log.Exception(e, nameof(SelectIsoLanguage), "The language picker did not open");
                result.SetException(e);
                window.Dismiss(ignoreAnimation: true);
            }
        });
        return result;
    }

    public void Dispose()
    {
        if (Disposed)
            return;
        Disposed = true;
        // The window may already be gone, as both its buttons dismiss it.
        if (Window.IsAlive() && !Window.Dismissed)
            Window.Dismiss();
        ViewModel.Dispose();
    }
}
