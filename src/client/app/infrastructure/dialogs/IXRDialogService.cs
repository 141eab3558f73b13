/*
 * Declares two dialog calls that take terms for the title, message and buttons plus a text
 * alignment; the one-button form returns a result without a value, the two-button form one
 * carrying an int.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.App.Infrastructure.Dialogs;

/// <summary>The one facade through which the application shows dialogs, toasts and hints.</summary>
[Unfinished("The dialog service declares its full facade and registers its implementation.")]
public interface IXRDialogService
{
    AsyncResult ShowOneButtonDialog(string titleTerm, string messageTerm, string buttonTextTerm,
        TextAnchor messageAlignmentOptions);

    AsyncResult<int> ShowDoubleButtonDialog(string titleTerm, string messageTerm, string buttonTextTerm_A,
        string buttonTextTerm_B, TextAnchor messageAlignmentOptions);
}
