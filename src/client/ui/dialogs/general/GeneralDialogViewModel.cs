using Tivra.Engine.UI;

namespace Tivra.Client.UI.Dialogs;

/// <summary>What a general dialog shows and the callback that learns which button closed it.</summary>
public class GeneralDialogViewModel : DialogViewModel
{
    public virtual string Title { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string Message { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual TextAnchor MessageAlignmentOptions { get; set => Set(ref field, value); } = TextAnchor.MiddleCenter;

    /// <summary>One term or text per button, in index order.</summary>
    public virtual IReadOnlyList<string>? ButtonTextList { get; set => Set(ref field, value); }

    public virtual Action<int>? Click { get; set => Set(ref field, value); }

    public virtual int Result { get; private set; }

    /// <summary>Stores the answer and runs the callback; a faulty callback never keeps the dialog open.</summary>
    public virtual void OnClick(int which)
    {
        Result = which;
        AnswerAndClose(() => Click?.Invoke(which));
    }
}
