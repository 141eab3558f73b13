namespace Tivra.Engine.Binding;

/// <summary>How a window sits among others; it decides its sort band and what it covers.</summary>
public enum WindowType
{
    /// <summary>Fills the screen; a full window shown on top hides the full windows it covers.</summary>
    Full,
    /// <summary>Drawn over the windows below, which stay visible.</summary>
    Popup,
    /// <summary>A popup that waits until the queued popup before it has gone.</summary>
    QueuedPopup,
    /// <summary>A modal dialog, drawn and taking input above the loading cover.</summary>
    Dialog,
    /// <summary>Progress and toasts: above everything, never activated.</summary>
    Progress,
}
