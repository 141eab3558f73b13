/*
 * Turns four typed fields into one sign-up request. Submit passes each rule's result to its field
 * and, only when all four pass, gives Send a callback that calls the service's SignUp. Compose
 * must have set the controls before OnCreate attaches the back button's listener.
 */
using Tivra.Engine.UI;

namespace Tivra.Platform.Accounts;

/// <summary>The create-account page: a name, e-mail, a password typed twice, and the way back to sign in.</summary>
public sealed partial class CreateAccountForm : AccountFormWindow
{
    public const string TemplateKey = "UI/Mobile/Account/CreateAccountForm";

    private readonly AccountFormField m_Nickname = new();
    private readonly AccountFormField m_Email = new();
    private readonly AccountFormField m_Password = new();
    private readonly AccountFormField m_Confirm = new();
    private Button m_BackToSignIn = null!;

    public AccountFormField Nickname => m_Nickname;
    public AccountFormField Email => m_Email;
    public AccountFormField Password => m_Password;
    public AccountFormField Confirm => m_Confirm;
    public Button? BackButton => m_BackToSignIn;

    public override IReadOnlyList<AccountFormField> Fields => [m_Nickname, m_Email, m_Password, m_Confirm];

    protected override IEnumerable<Button?> OtherButtons => [m_BackToSignIn];
    protected override string SubmitTerm => "Account/Create";
    protected override string BusyTerm => "Account/Creating";

    public override void Submit()
    {
        if (Busy || Form is null)
            return;
        var nickname = m_Nickname.Value.Trim();
        var email = m_Email.Value.Trim();
        // Not trimmed, unlike the two values above: a nickname " Ann " is checked and sent as
        // "Ann", but spaces around a password count.
        var password = m_Password.Value;
        // Every field is checked, so the person sees all complaints at once.
        var fine = m_Nickname.Show(AccountFormRules.CheckNickname(nickname));
        // The &= operator calls Show even when fine is already false; && would skip the remaining
        // fields.
        fine &= m_Email.Show(AccountFormRules.CheckEmail(email));
        fine &= m_Password.Show(AccountFormRules.CheckNewPassword(password));
        fine &= m_Confirm.Show(AccountFormRules.CheckConfirmation(password, m_Confirm.Value));
        if (fine)
            Send(answer => Form.Service.SignUp(nickname, email, password, answer));
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        // Form is read at the click, so a press without one does nothing.
        m_BackToSignIn!.Clicked.AddListener(() => Form?.Back());
    }

    /// <summary>
    /// A complaint given here lands on the e-mail field, whichever input caused it.
    /// </summary>
    protected override void ShowFieldComplaint(string term) => m_Email.Show(term);
}
