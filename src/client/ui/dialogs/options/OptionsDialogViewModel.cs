namespace Tivra.Client.UI.Dialogs;

/// <summary>An options dialog's title, subtitle and choices (icon, label) and the callback of the chosen one.</summary>
public class OptionsDialogViewModel : DialogViewModel
{
    public virtual string Title { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string Subtitle { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual IReadOnlyList<KeyValuePair<string, string>>? OptionList { get; set => Set(ref field, value); }

    public virtual Action<int>? Click { get; set => Set(ref field, value); }

    public virtual int Result { get; private set; }

    public virtual void OnClick(int which)
    {
        Result = which;
        AnswerAndClose(() => Click?.Invoke(which));
    }
}
