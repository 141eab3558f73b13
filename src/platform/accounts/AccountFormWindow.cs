using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Platform.Accounts;

/// <summary>
/// What both pages of the account form share: the error line, the busy state in which nothing can be pressed or
/// typed, Enter in any field submitting the page, and the one request that may be under way.
/// </summary>
public abstract class AccountFormWindow : Component
{
    private bool m_Busy;
    private int m_Request;

    protected Label m_Error = null!;
    protected Button m_Submit = null!;
    protected Label? m_SubmitCaption;

    /// <summary>The form this page belongs to; set before the page comes to life.</summary>
    public AccountForm? Form { get; internal set; }

    public bool Busy => m_Busy;

    /// <summary>The text of the error line; empty when there is none.</summary>
    public string ErrorText => m_Error is { } error && error.Node.ActiveSelf ? error.Value : "";

    public Button? SubmitButton => m_Submit;

    /// <summary>The page's fields in the order Tab visits them.</summary>
    public abstract IReadOnlyList<AccountFormField> Fields { get; }

    /// <summary>The buttons besides submit that a busy page disables.</summary>
    protected abstract IEnumerable<Button?> OtherButtons { get; }

    protected abstract string SubmitTerm { get; }

    protected abstract string BusyTerm { get; }

    /// <summary>Checks the fields and, if all are fine, sends the page's request.</summary>
    public abstract void Submit();

    protected override void OnCreate()
    {
        foreach (var field in Fields)
            field.Input!.Submitted += _ => Submit();
        m_Submit!.Clicked.AddListener(Submit);
        m_SubmitCaption = m_Submit.Node.GetComponentInChildren<Label>(includeInactive: true);
        ShowError(null);
    }

    protected override void Start() => Fields[0].Input?.ActivateInputField();

    /// <summary>Shows the error line; null hides it. Parameters fill the term's "{[NAME]}" places.</summary>
    protected void ShowError(string? term, params (string Name, string Value)[] parameters)
    {
        if (m_Error is null)
            return;
        if (term is null)
        {
            m_Error.Value = "";
            m_Error.Node.SetActive(false);
            return;
        }
        var values = new TermParameters();
        foreach (var (name, value) in parameters)
            values.Set(name, value);
        m_Error.Value = Terms.Translate(term, values);
        m_Error.Node.SetActive(true);
    }

    /// <summary>
    /// Sends one request with the page busy. The answer arrives once; an answer to a request the page no longer
    /// waits for (it was closed) is dropped.
    /// </summary>
    protected void Send(Action<Action<AccountFormAnswer>> request)
    {
        if (m_Busy || Form is null)
            return;
        var number = ++m_Request;
        SetBusy(true);
        ShowError(null);
        try
        {
            request(answer =>
            {
                if (number != m_Request || !m_Busy || !IsAlive)
                    return;
                SetBusy(false);
                Answered(answer);
            });
        }
        catch (Exception error)
        {
            // A library that throws instead of answering must not leave the page stuck in its busy state.
            Log.Exception(error, "AccountForm", "The account request could not be sent");
            SetBusy(false);
            Answered(AccountFormAnswer.Failed(1, error.Message));
        }
    }

    /// <summary>What to do with an answer: finish the form on success, else say what went wrong.</summary>
    protected virtual void Answered(AccountFormAnswer answer)
    {
        if (answer.Success)
        {
            Form!.Finish(answer);
            return;
        }
        switch (AccountFormErrors.Classify(answer.Code))
        {
            case AccountFormErrors.Kind.WrongCredentials:
                ShowError("Account/Error_WrongPassword");
                break;
            case AccountFormErrors.Kind.NoConnection:
                ShowError("Account/Error_NoConnection");
                break;
            case AccountFormErrors.Kind.TooManyTries:
                ShowError("Account/Error_TooManyTries");
                break;
            case AccountFormErrors.Kind.Unavailable:
                ShowError("Account/Error_Unavailable");
                break;
            case AccountFormErrors.Kind.EmailTaken:
                ShowFieldComplaint("Account/Error_EmailTaken");
                break;
            case AccountFormErrors.Kind.Refused:
                ShowError("Account/Error_Refused", ("message", answer.Message));
                break;
            default:
                // Nothing the person can change here: the caller hears the library's own code.
                Form!.Finish(answer);
                break;
        }
    }

    /// <summary>Puts a complaint about the e-mail beside the e-mail field.</summary>
    protected abstract void ShowFieldComplaint(string term);

    private void SetBusy(bool busy)
    {
        m_Busy = busy;
        foreach (var field in Fields)
            field.SetInteractable(!busy);
        m_Submit!.Interactable = !busy;
        foreach (var button in OtherButtons)
        {
            if (button is not null)
                button.Interactable = !busy;
        }
        m_SubmitCaption?.Value = Terms.Get(busy ? BusyTerm : SubmitTerm);
    }
}
