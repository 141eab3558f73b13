/*
 * Carries the texts, motion id and callbacks from PreviewAvatarMotionDialog.Show to the window and
 * its layouts. The replay command only raises a request, leaving each layout to decide whether it
 * is the one to replay. The click methods hand the matching callback to the inherited
 * AnswerAndClose.
 */
using Tivra.Client.UI.Dialogs;
using Tivra.Engine.Binding;

namespace Tivra.Client.Avatar.Preview;

/// <summary>A motion preview's texts, the motion to play and the confirm and cancel callbacks.</summary>
public class PreviewAvatarMotionDialogViewModel : DialogViewModel
{
    private bool m_IsDisposed;

    public PreviewAvatarMotionDialogViewModel() => PlayMotionCmd = new SimpleCommand(() => OnPlayMotionRequest.Raise());

    public virtual string Title { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string Message { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    /// <summary>
    /// Null is stored as an empty string, so the layouts can read the length without a null check.
    /// An empty text here hides the confirm button.
    /// </summary>
    public virtual string Confirm { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual string Cancel { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public string MotionId { get; set => Set(ref field, value ?? string.Empty); } = string.Empty;

    public virtual Action? ConfirmClick { get; set => Set(ref field, value); }

    public virtual Action? CancelClick { get; set => Set(ref field, value); }

    public virtual bool ShowImagArea { get; set => Set(ref field, value); }

    public SimpleCommand PlayMotionCmd { get; }

    /// <summary>Asks the views to replay the motion.</summary>
    public InteractionRequest OnPlayMotionRequest { get; } = new();

    public virtual void OnConfirmClick() => AnswerAndClose(ConfirmClick);

    public virtual void OnCancelClick() => AnswerAndClose(CancelClick);

    /// <summary>
    /// Lets only the first call through to the base class, so disposing the model again does
    /// nothing.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (m_IsDisposed)
            return;
        m_IsDisposed = true;
        base.Dispose(disposing);
    }
}
