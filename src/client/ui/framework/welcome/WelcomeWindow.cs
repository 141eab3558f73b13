/*
 * Shows a one-button message window and reports its loading through an AsyncResult. Show makes the
 * view-model, loads the template through the application's view locator, hands the model over,
 * then creates and shows the window. OnWindowCreate binds the model's terms to the controls
 * Compose stored, and the confirm button dismisses the window. Reaching the Dismissed state
 * disposes the model and runs the caller's callback.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.UI.Framework;

/// <summary>A one-button message with an optional title, opened above everything and answered by its confirm.</summary>
public sealed partial class WelcomeWindow : Window
{
    public const string MOBILE_VIEW_NAME = "UI/Mobile/Windows/WelcomeWindow";
    public const string VR_VIEW_NAME = "N/A";

#pragma warning disable IDE1006 // given name
    private const string s_Logger = nameof(WelcomeWindow);
#pragma warning restore IDE1006
    private static string? s_ViewName;

    private Label m_Title = null!;
    private Localize m_TitleLocalize = null!;
    private Localize m_MessageLocalize = null!;
    private Localize m_ConfirmLocalize = null!;
    private Button m_ConfirmBtn = null!;

    public static string ViewName
    {
        // A non-empty override wins; setting null or an empty string brings back the choice by
        // platform.
        get => !string.IsNullOrEmpty(s_ViewName) ? s_ViewName : QeltApplication.isVR ? VR_VIEW_NAME : MOBILE_VIEW_NAME;
        set => s_ViewName = value;
    }

    public Button ConfirmButton => m_ConfirmBtn;

    /// <summary>
    /// Loads and shows the window; <paramref name="afterHideCallback"/> runs once it has been dismissed. A template
    /// that does not load fails the result.
    /// </summary>
    public static AsyncResult<WelcomeWindow> Show(string? titleTerm, string messageTerm, string confirmTerm,
        Action? afterHideCallback = null)
    {
        var viewModel = new WelcomeWindowViewModel
        {
            TitleTerm = titleTerm ?? string.Empty,
            MessageTerm = messageTerm,
            ConfirmTerm = confirmTerm,
        };
        var result = new AsyncResult<WelcomeWindow>(cancelable: true);
        // Read once, so the load and its error message name the same template even if ViewName
        // changes meanwhile.
        var name = ViewName;
        if (Context.Application.GetService<IViewLocator>() is not { } locator)
        {
            var message = "The application context has no view locator.";
            Log.Error(message, s_Logger);
            result.SetException(new InvalidOperationException(message));
            return result;
        }
        locator.LoadWindowAsync<WelcomeWindow>(name, GlobalWindowManager.Instance).Callbackable().OnCallback(load =>
        {
            // With no window there will be no Dismissed state to dispose the model, so it is
            // disposed here; the load's own exception is kept as the inner one.
            if (load.Result is not { } window)
            {
                var message = $"Not found the dialog window named \"{name}\".";
                Log.Error(message, s_Logger);
                viewModel.Dispose();
                result.SetException(new KeyNotFoundException(message, load.Exception));
                return;
            }
            window.DataContext = viewModel;
            // Attached before Create and Show so that no state change they cause is missed; other
            // states, such as Hidden, leave the model alive.
            window.StateChanged += (_, state) =>
            {
                if (state != WindowState.Dismissed)
                    return;
                viewModel.Dispose();
                afterHideCallback?.Invoke();
            };
            window.Create();
            window.Show();
            // Succeeds as soon as Show has been called, without waiting for its transition or the
            // user's answer; the answer arrives through afterHideCallback.
            result.SetResult(window);
        });
        return result;
    }

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var set = this.CreateBindingSet<WelcomeWindow, WelcomeWindowViewModel>();
        set.Bind(m_TitleLocalize).For(v => v.Term).To(vm => vm.TitleTerm);
        // Switches the title's whole node, not just its text, so a message without a title shows
        // no heading.
        set.Bind(m_Title).For<bool>((v, on) => v.Node.SetActive(on)).To(vm => vm.IsShowTitle);
        set.Bind(m_MessageLocalize).For(v => v.Term).To(vm => vm.MessageTerm);
        set.Bind(m_ConfirmLocalize).For(v => v.Term).To(vm => vm.ConfirmTerm);
        set.Build();
        m_ConfirmBtn.Clicked.AddListener(OnConfirm);
    }

    /// <summary>A second tap while the window leaves does nothing.</summary>
    private void OnConfirm()
    {
        if (State is WindowState.ExitAnimationBegin or WindowState.Dismissed)
            return;
        Dismiss();
    }
}
