using Tivra.Engine;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The handle of one open dialog: show it, close it without an answer, or wait until it was answered.
/// </summary>
public interface IDialog
{
    void Show();

    /// <summary>Closes the dialog without an answer: no callback runs and it does not count as closed.</summary>
    void Cancel();

    /// <summary>A wait for routines that ends once the dialog was answered.</summary>
    CustomWait WaitForClosed();
}
