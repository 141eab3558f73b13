using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Platform.Accounts;

namespace Tivra.Platform.ModelSite;

/// <summary>
/// The model site's approval step, drawn in the program's own toolkit: the person signs in to a site account (or
/// makes one) and allows the program to browse and download models with it. It answers once: allowed, or
/// cancelled by its Cancel button, the back button or Escape.
/// </summary>
public sealed partial class ModelSiteApprovalWindow : Component
{
    public const string TemplateKey = "UI/Mobile/ModelSite/ApprovalWindow";

    /// <summary>Over the windows of the room, as the account form is.</summary>
    public const int SortingOrder = AccountForm.SortingOrder;

    private static ModelSiteApprovalWindow? s_Open;

    private readonly AccountFormField m_Username = new();
    private readonly AccountFormField m_Email = new();
    private readonly AccountFormField m_Password = new();
    private VerticalLayoutGroup m_UsernameRow = null!;
    private Label m_Title = null!;
    private Label m_Error = null!;
    private Button m_Allow = null!;
    private Button m_Switch = null!;
    private Button m_Cancel = null!;
    private Func<string, string, string?, Task<AuthError>>? m_Submit;
    private Action<AuthError>? m_Finished;
    private bool m_Creating;
    private bool m_Busy;

    /// <summary>The window on screen, if any.</summary>
    public static ModelSiteApprovalWindow? Current => s_Open;

    public AccountFormField Email => m_Email;
    public AccountFormField Password => m_Password;
    public AccountFormField Username => m_Username;
    public Button? AllowButton => m_Allow;
    public Button? SwitchButton => m_Switch;
    public Button? CancelButton => m_Cancel;
    public bool IsCreating => m_Creating;
    public bool Busy => m_Busy;
    public string ErrorText => m_Error is { } error && error.Node.ActiveSelf ? error.Value : "";

    /// <summary>
    /// Shows the window. <paramref name="submit"/> gets e-mail, password and, for a new account, its username, and
    /// answers the sign-in's error code; <paramref name="finished"/> hears once: None when allowed, else UserCancel.
    /// A second window while one is open is answered at once with NotSupported.
    /// </summary>
    public static void Open(Func<string, string, string?, Task<AuthError>> submit, Action<AuthError> finished)
    {
        if (s_Open.IsAlive())
        {
            finished(AuthError.NotSupported);
            return;
        }
        ModelSiteTerms.Install();
        Templates.Register(typeof(ModelSiteApprovalWindow).Assembly);
        EventSystem.Ensure();
        var window = (ModelSiteApprovalWindow)Templates.Build(TemplateKey);
        window.m_Submit = submit;
        window.m_Finished = finished;
        if (window.Node.GetComponent<Canvas>() is { } canvas)
            canvas.SortingOrder = SortingOrder;
        // Outside the window manager, at the scale of the screen it is asked from.
        CanvasScaler.TakeOff(window.Node);
        window.Node.SetParent(null, worldPositionStays: false);
        s_Open = window;
    }

    protected override void OnCreate()
    {
        foreach (var field in new[] { m_Username, m_Email, m_Password })
            field.Input!.Submitted += _ => Submit();
        m_Allow.Clicked.AddListener(Submit);
        m_Switch.Clicked.AddListener(() => SetCreating(!m_Creating));
        m_Cancel.Clicked.AddListener(() => Finish(AuthError.UserCancel));
        EventSystem.BackPressed += OnBack;
        SetCreating(false);
        ShowError(null);
    }

    protected override void Start() => m_Email.Input?.ActivateInputField();

    protected override void OnDestroy()
    {
        EventSystem.BackPressed -= OnBack;
        if (s_Open == this)
            s_Open = null;
        // Closed by anything but its own buttons: the caller still hears once.
        Finish(AuthError.UserCancel);
    }

    private void OnBack()
    {
        if (!m_Busy)
            Finish(AuthError.UserCancel);
    }

    private void SetCreating(bool creating)
    {
        if (m_Busy)
            return;
        m_Creating = creating;
        m_UsernameRow.Node.SetActive(creating);
        m_Title.Value = Terms.Get(creating ? "ModelSite/CreateTitle" : "ModelSite/ApproveTitle");
        SetCaption(m_Allow, creating ? "ModelSite/CreateAndAllow" : "ModelSite/Allow");
        SetCaption(m_Switch, creating ? "ModelSite/HaveAccount" : "ModelSite/NoAccount");
        ShowError(null);
        // Typing goes on in the first field the page shows.
        if (IsAlive && Node.ActiveInHierarchy)
            (creating ? m_Username : m_Email).Input?.ActivateInputField();
    }

    private static void SetCaption(Button button, string term)
    {
        if (button.Node.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            label.Value = Terms.Get(term);
    }

    /// <summary>Checks the fields and, when they are fine, signs in (or makes the account) and allows.</summary>
    public async void Submit()
    {
        if (m_Busy || m_Submit is null)
            return;
        var email = m_Email.Value.Trim();
        var password = m_Password.Value;
        var username = m_Username.Value.Trim();
        var fine = m_Email.Show(AccountFormRules.CheckEmail(email));
        fine &= m_Password.Show(m_Creating
            ? AccountFormRules.CheckNewPassword(password)
            : AccountFormRules.CheckSignInPassword(password));
        if (m_Creating)
            fine &= m_Username.Show(username.Length is < 2 or > 40 ? "ModelSite/Error_Username" : null);
        if (!fine)
            return;
        SetBusy(true);
        AuthError error;
        try
        {
            error = await m_Submit(email, password, m_Creating ? username : null);
        }
        catch (Exception e)
        {
            Log.Exception(e, "ModelSite", "The model-site sign-in could not be sent");
            error = AuthError.UnknownError;
        }
        if (!IsAlive)
            return;
        SetBusy(false);
        switch (error)
        {
            case AuthError.None:
                Finish(AuthError.None);
                break;
            case AuthError.InvalidCredentials:
                ShowError(m_Creating ? "ModelSite/Error_AccountTaken" : "Account/Error_WrongPassword");
                break;
            case AuthError.Network or AuthError.RequestTimeout:
                ShowError("Account/Error_NoConnection");
                break;
            default:
                ShowError("ModelSite/Error_Failed");
                break;
        }
    }

    private void SetBusy(bool busy)
    {
        m_Busy = busy;
        foreach (var field in new[] { m_Username, m_Email, m_Password })
            field.SetInteractable(!busy);
        m_Allow.Interactable = !busy;
        m_Switch.Interactable = !busy;
        m_Cancel.Interactable = !busy;
        if (busy)
            SetCaption(m_Allow, "ModelSite/Allowing");
        else
            SetCaption(m_Allow, m_Creating ? "ModelSite/CreateAndAllow" : "ModelSite/Allow");
    }

    private void ShowError(string? term)
    {
        m_Error.Value = term is null ? "" : Terms.Get(term);
        m_Error.Node.SetActive(term is not null);
    }

    private void Finish(AuthError answer)
    {
        if (m_Finished is not { } finished)
            return;
        m_Finished = null;
        if (s_Open == this)
            s_Open = null;
        if (Node.IsAlive())
            EngineObject.Destroy(Node);
        try
        {
            finished(answer);
        }
        catch (Exception e)
        {
            Log.Exception(e, "ModelSite", "The caller of the model-site approval failed on its answer");
        }
    }
}
