/*
 * Carries the texts for one dialog in one of four shapes, one per constructor; the properties a
 * constructor does not set keep their empty defaults, and nothing can be changed afterwards.
 */
namespace Tivra.Client.UI.Dialogs;

/// <summary>What a view model asks its view to show as a dialog, through an interaction request.</summary>
public sealed class XRDialogNotification
{
    public XRDialogNotification(string title, string message, string buttonTextTerm)
    {
        Title = title;
        Message = message;
        ButtonTextTerm = buttonTextTerm;
    }

    /// <summary>
    /// The two terms go only to the A and B properties; ButtonTextTerm and ButtonTextTermList stay
    /// empty.
    /// </summary>
    public XRDialogNotification(string title, string message, string buttonTextTerm_A, string buttonTextTerm_B)
    {
        Title = title;
        Message = message;
        ButtonTextTerm_A = buttonTextTerm_A;
        ButtonTextTerm_B = buttonTextTerm_B;
    }

    public XRDialogNotification(string title, string message, IReadOnlyList<string> buttonTextTermList)
    {
        Title = title;
        Message = message;
        ButtonTextTermList = buttonTextTermList;
    }

    /// <summary>
    /// The second text lands in Subtitle, so Message stays empty here. The type of the list alone
    /// tells this overload from the one taking button terms.
    /// </summary>
    public XRDialogNotification(string title, string subtitle, IReadOnlyList<KeyValuePair<string, string>> optionList)
    {
        Title = title;
        Subtitle = subtitle;
        OptionList = optionList;
    }

    public string Title { get; } = string.Empty;

    public string Message { get; } = string.Empty;

    public string ButtonTextTerm { get; } = string.Empty;

    public string ButtonTextTerm_A { get; } = string.Empty;

    public string ButtonTextTerm_B { get; } = string.Empty;

    public IReadOnlyList<string> ButtonTextTermList { get; } = [];

    public string Subtitle { get; } = string.Empty;

    public IReadOnlyList<KeyValuePair<string, string>> OptionList { get; } = [];
}
