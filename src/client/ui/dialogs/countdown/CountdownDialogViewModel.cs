namespace Tivra.Client.UI.Dialogs;

/// <summary>Where a countdown starts, what it shows at the end and what runs when it is over.</summary>
public class CountdownDialogViewModel : DialogViewModel
{
    public virtual string FinishTerm { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual int StartSecond { get; set => Set(ref field, value); }

    public virtual float ShowFinishTextDuration { get; set => Set(ref field, value); } = 0.5f;

    public virtual Action? CountdownFinish { get; set => Set(ref field, value); }

    /// <summary>Runs the finish action once, however the dialog went.</summary>
    public virtual void OnDismiss()
    {
        if (Closed)
            return;
        AnswerAndClose(CountdownFinish);
    }
}
