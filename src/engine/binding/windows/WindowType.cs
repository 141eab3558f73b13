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

/// <summary>Where a window is in its life.</summary>
public enum WindowState
{
    None,
    Created,
    EnterAnimationBegin,
    Visible,
    ExitAnimationBegin,
    Hidden,
    Dismissed,
}

/// <summary>
/// The sorting bands of window canvases. Other full-screen layers place themselves between them: the loading cover
/// sorts at <see cref="LoadingCover"/>, below dialogs and above everything else.
/// </summary>
public static class WindowLayers
{
    public const int Full = 1000;
    public const int Popup = 2000;
    public const int LoadingCover = 3000;
    public const int Dialog = 4000;
    public const int Progress = 5000;

    /// <summary>Windows of the global manager sort above the scene's in the same band.</summary>
    public const int GlobalOffset = 500;

    public static int BandOf(WindowType type) => type switch
    {
        WindowType.Full => Full,
        WindowType.Popup or WindowType.QueuedPopup => Popup,
        WindowType.Dialog => Dialog,
        _ => Progress,
    };
}
