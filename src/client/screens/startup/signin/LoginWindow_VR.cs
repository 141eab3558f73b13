using Tivra.Client.Settings;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// The headset sign-in window: the device code, the address to confirm it at (a link), a button that opens that
/// address, and the code's countdown. It works on whichever model is its data context, counting while shown.
/// </summary>
public sealed partial class LoginWindow_VR : Window
{
    public const string ViewName = "UI/VR/Login/LoginWindow_VR.template";
    public const string DeviceVerificationInfoKey = "deviceVerificationInfo";

    /// <summary>The countdown's step in seconds.</summary>
    public int CountdownInterval = 1;

#pragma warning disable IDE1006 // given names
    private Label DeviceCodeTextField = null!;
    private Label VerificationUrlTextField = null!;
    private Label CountDownTextField = null!;
    private Button OpenUrlButton = null!;

    [LeftUnset("made from the bundle as the window is created")]
    private LoginViewModel_VR? viewModel;
#pragma warning restore IDE1006
    private BindingSet<LoginWindow_VR, LoginViewModel_VR>? m_Bindings;

    public LoginViewModel_VR? ViewModel => viewModel;

    public Label DeviceCodeLabel => DeviceCodeTextField;

    public Label VerificationUrlLabel => VerificationUrlTextField;

    public Label CountDownLabel => CountDownTextField;

    public Button OpenButton => OpenUrlButton;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        var info = bundle?.Get<DeviceCodeInfo>(DeviceVerificationInfoKey) ?? new DeviceCodeInfo();
        StateChanged += OnStateChanged;
        DataContextChanged += OnDataContextChanged;
        DataContext = new LoginViewModel_VR(info);
        var set = m_Bindings = this.CreateBindingSet<LoginWindow_VR, LoginViewModel_VR>();
        set.Bind(OpenUrlButton).For(v => v.Clicked).To(vm => vm.OpenUrlCmd);
        set.Bind(DeviceCodeTextField).For(v => v.Value).To(vm => vm.DeviceCode);
        set.Bind(VerificationUrlTextField).For(v => v.Value).To(vm => vm.VerificationUrl);
        set.Bind(CountDownTextField).For(v => v.Value).To(vm => vm.TimeLeftText);
        set.Build();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StateChanged -= OnStateChanged;
        DataContextChanged -= OnDataContextChanged;
        m_Bindings?.Dispose();
        m_Bindings = null;
        viewModel?.Dispose();
        viewModel = null;
    }

    // A new code's model comes in as the data context: it counts from its own validity while the window shows.
    private void OnDataContextChanged(View view)
    {
        if (DataContext is not LoginViewModel_VR model || ReferenceEquals(model, viewModel))
            return;
        viewModel = model;
        model.CountdownInterval = CountdownInterval;
        if (Visible)
            model.StartCountdown();
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        switch (state)
        {
            case WindowState.Visible:
                viewModel?.StartCountdown();
                break;
            case WindowState.Hidden or WindowState.Dismissed:
                viewModel?.StopCountdown();
                break;
        }
    }
}
