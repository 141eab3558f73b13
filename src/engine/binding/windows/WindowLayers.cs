namespace Tivra.Engine.Binding;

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
