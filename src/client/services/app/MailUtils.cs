/*
 * Builds a mailto link from a receiver, subject and body and passes it to ExternalLink, at once or
 * from a confirmation dialog. GenerateMailInfo separately fills the localized report texts and
 * only returns them; opening the mail takes a SendMail call.
 */
using System.Globalization;
using System.Web;
using Tivra.Client.UI.Dialogs;
using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Services.App;

/// <summary>The kinds of problem reports.</summary>
public enum IssueType
{
    Unknown = 0,
    JoinSpace = 1,
    Connectivity = 2,
}

/// <summary>A prepared mail.</summary>
public sealed record MailInfo(string receiver, string subject, string body);

/// <summary>Opens the device's mail program with a prepared message through a "mailto:" link.</summary>
public static class MailUtils
{
    public const string MailToFormat = "mailto:{0}?subject={1}&body={2}";
    public const string Dialog_TitleTerm = "Mail/Dialog_TitleTerm";
    public const string Dialog_MessageTerm = "Mail/Dialog_MessageTerm";
    public const string Dialog_OKTerm = "Mail/Dialog_OKTerm";
    public const string Dialog_CancelTerm = "Mail/Dialog_CancelTerm";

    /// <summary>The link a mail opens: subject and body form-encoded with spaces as "%20".</summary>
    public static string MailLink(string? receiver, string? subject, string? body) =>
        string.Format(CultureInfo.InvariantCulture,
            MailToFormat, receiver ?? string.Empty, Encode(subject), Encode(body));

    public static void SendMail(string? receiver, string? subject, string? body, bool showDialog)
    {
        var link = MailLink(receiver, subject, body);
        if (!showDialog)
        {
            ExternalLink.OpenAbsoluteUrl(link, false, null);
            return;
        }
        // The link is opened with displayWarning false because this dialog has already asked; true
        // would bring up ExternalLink's own dialog as well.
        GeneralDialog.ShowDoubleButtonDialog(Dialog_TitleTerm, Dialog_MessageTerm, Dialog_OKTerm, Dialog_CancelTerm,
            () => ExternalLink.OpenAbsoluteUrl(link, false, null));
    }

    public static MailInfo GenerateMailInfo(IssueType issue, int errorCode, string information)
    {
        // Disposed only after the return expression is evaluated, so all three Translate calls run
        // while the parameters are set.
        using var parameters = new DynamicLocalizationParamsManager();
        // Passes the member's name, such as "JoinSpace", so renaming an IssueType member changes
        // this value.
        parameters.SetParameterValue("issue", issue.ToString());
        parameters.SetParameterValue("error_code",
            errorCode.ToString(System.Globalization.CultureInfo.InvariantCulture));
        parameters.SetParameterValue("information", information);
        return new MailInfo(Translate("Mail/Report_Receiver"), Translate("Mail/IssueReport_Subject"),
            Translate("Mail/IssueReport_Body"));
    }

    /// <summary>
    /// A term that is not found comes back as its own key, not as null or empty text.
    /// </summary>
    private static string Translate(string term) =>
        Terms.TryGet(term, out var text) ? Terms.ApplyParameters(text) : term;

    /// <summary>
    /// UrlEncode turns a space into "+" and a real plus into "%2b", so the replacement touches
    /// spaces only: "a+b c" gives "a%2bb%20c".
    /// </summary>
    private static string Encode(string? text) =>
        HttpUtility.UrlEncode(text ?? string.Empty, System.Text.Encoding.UTF8).Replace("+", "%20");
}
