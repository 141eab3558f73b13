using Orvane.SDK.Client;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// Chooses the server environment the user signs in against. Landing asks the static form, which answers
/// production at once; the window that offers the developer environments is reached only through the instance form.
/// </summary>
public sealed class EnvironmentSelector : Singleton<EnvironmentSelector>
{
    private static ILog? s_Logger;

    /// <summary>The resource path of the selection window.</summary>
    public string UIAssetRef = SelectEnvironmentWindow.ViewName;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(EnvironmentSelector));

    public static Task<Configure.Environment> WaitForSelection(CancellationToken cancellationToken) =>
        Task.FromResult(Configure.Environment.PRODUCTION);

    /// <summary>
    /// Shows the selection window and yields the confirmed environment. A cancellation before the window is shown
    /// dismisses it and ends the wait; once it is shown, only the user's confirm ends it.
    /// </summary>
    public async Task<Configure.Environment> WaitForSelection(Configure.Environment defaultEnvironment,
        CancellationToken cancellationToken)
    {
        var answer =
            new TaskCompletionSource<Configure.Environment>(TaskCreationOptions.RunContinuationsAsynchronously);
        SelectEnvironmentWindow? window = null;
        using (cancellationToken.Register(() =>
               {
                   if (window.IsAlive() && !window!.Dismissed)
                       window.Dismiss(ignoreAnimation: true);
                   answer.TrySetCanceled(cancellationToken);
               }))
        {
            try
            {
                var locator = Context.Application.GetService<IViewLocator>()
                    ?? throw new InvalidOperationException("The application context has no view locator.");
                window = await locator.LoadWindowAsync<SelectEnvironmentWindow>(UIAssetRef,
                    GlobalWindowManager.Instance);
                if (window is null)
                    throw new KeyNotFoundException($"Not found the window named \"{UIAssetRef}\".");
                // Cancelled while it loaded: it is not shown at all.
                if (cancellationToken.IsCancellationRequested)
                {
                    _ = window.Dismiss(ignoreAnimation: true);
                    return await answer.Task;
                }
                var shown = window;
                shown.StateChanged += (_, state) =>
                {
                    if (state == WindowState.Dismissed)
                        answer.TrySetResult(shown.CurrentEnvironment);
                };
                shown.Create(new Bundle { ["env"] = defaultEnvironment });
                await shown.Show();
            }
            catch (Exception e) when (!answer.Task.IsCompleted)
            {
                Logger.ErrorFormat("{0} fail, {1}", nameof(WaitForSelection), e);
                answer.TrySetException(e);
            }
        }
        return await answer.Task;
    }
}
