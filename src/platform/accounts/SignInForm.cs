/*
 * Offers three ways on from one page: signing in, opening the create-account page, or continuing
 * as a guest. Submit checks both fields before it hands the request to Send, while the guest path
 * goes to Send without reading them. OnCreate connects the buttons that Compose has stored, so
 * Compose has to come first.
 */
using Tivra.Engine.UI;

namespace Tivra.Platform.Accounts;

/// <summary>The sign-in page: e-mail, password, the way to create an account and, if offered, guest entry.</summary>
public sealed partial class SignInForm : AccountFormWindow
{
    public const string TemplateKey = "UI/Mobile/Account/SignInForm";

    private readonly AccountFormField m_Email = new();
    private readonly AccountFormField m_Password = new();
    private Button m_CreateAccount = null!;
    private Button m_Guest = null!;

    public AccountFormField Email => m_Email;
    public AccountFormField Password => m_Password;
    public Button? CreateAccountButton => m_CreateAccount;
    public Button? GuestButton => m_Guest;

    public override IReadOnlyList<AccountFormField> Fields => [m_Email, m_Password];

    protected override IEnumerable<Button?> OtherButtons => [m_CreateAccount, m_Guest];
    protected override string SubmitTerm => "Account/SignIn";
    protected override string BusyTerm => "Account/SigningIn";

    public override void Submit()
    {
        // Past this check Form is not null, which the request callback below relies on.
        if (Busy || Form is null)
            return;
        var email = m_Email.Value.Trim();
        var password = m_Password.Value;
        var fine = m_Email.Show(AccountFormRules.CheckEmail(email));
        // The password is checked and sent exactly as typed; only the e-mail is trimmed.
        fine &= m_Password.Show(AccountFormRules.CheckSignInPassword(password));
        if (fine)
            Send(answer => Form.Service.SignIn(email, password, answer));
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        m_CreateAccount!.Clicked.AddListener(() => Form?.ShowPage(AccountFormPage.CreateAccount));
        m_Guest!.Clicked.AddListener(ContinueAsGuest);
        // Without a Form the comparison is null == true, which is false, so the button is hidden.
        // The offer is read once, here.
        m_Guest.Node.SetActive(Form?.Service.OffersGuest == true);
    }

    protected override void ShowFieldComplaint(string term) => m_Email.Show(term);

    private void ContinueAsGuest()
    {
        // The service method already has the shape Send expects, so it is passed directly.
        if (Form is { } form)
            Send(form.Service.ContinueAsGuest);
    }
}
