namespace Tivra.Client.UI.Dialogs;

/// <summary>A dialog window as its opener sees it: the view model it shows and a close without an answer.</summary>
public interface IDialogWindow<TViewModel> where TViewModel : class
{
    TViewModel? ViewModel { get; set; }

    void Cancel();
}

/// <summary>A dialog's view model as its opener sees it: whether the dialog was answered.</summary>
public interface IDialogViewModel
{
    bool Closed { get; }
}
