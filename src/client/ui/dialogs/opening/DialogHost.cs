using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.UI.Dialogs;

/// <summary>Where dialog windows are loaded and placed: above the current window, through the view locator.</summary>
internal static class DialogHost
{
    private const string LogCategory = "Dialogs";

    /// <summary>Starts loading a dialog window; a missing locator or window manager is an error at once.</summary>
    public static ProgressResult<float, T> Load<T>(string viewName) where T : Window
    {
        DialogTerms.Install();
        var locator = Context.Application.GetService<IViewLocator>();
        if (locator is null)
        {
            Log.Error("Not found the view locator in the application context.", LogCategory);
            throw new InvalidOperationException("Not found the view locator in the application context.");
        }
        // The stack of the window framework takes over here once it is in place.
        var manager = GlobalWindowManager.Find() ??
            throw new KeyNotFoundException("Not found the GlobalWindowManager.");
        return locator.LoadWindowAsync<T>(viewName, manager);
    }

    /// <summary>
    /// Loads <paramref name="viewName"/> and hands the window to <paramref name="open"/>, which makes and shows the
    /// handle that completes the result. A template that does not load is logged and fails the result, so the
    /// caller never waits for good.
    /// </summary>
    public static AsyncResult<THandle> Open<TWindow, THandle>(string viewName, bool cancelable, string notFoundFormat,
        Func<TWindow, THandle> open) where TWindow : Window
    {
        var result = new AsyncResult<THandle>(cancelable);
        var load = Load<TWindow>(viewName);
        load.Callbackable().OnCallback(loaded =>
        {
            if (loaded.Result is not { } window || !window.IsAlive())
            {
                var message = string.Format(CultureInfo.InvariantCulture, notFoundFormat, viewName);
                Log.Error(message, LogCategory);
                result.SetException(new KeyNotFoundException(message, loaded.Exception));
                return;
            }
            if (result.IsCancellationRequested)
            {
                window.Dismiss(ignoreAnimation: true);
                result.SetCancelled();
                return;
            }
            try
            {
                result.SetResult(open(window));
            }
            catch (Exception e)
            {
                Log.Exception(e, LogCategory, $"Opening \"{viewName}\" failed");
                if (window.IsAlive())
                    window.Dismiss(ignoreAnimation: true);
                result.SetException(e);
            }
        });
        return result;
    }

    public const string DialogNotFound = "Not found the dialog window named \"{0}\".";
}
