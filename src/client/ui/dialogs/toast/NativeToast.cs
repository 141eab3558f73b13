namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The device's own toasts. On the desktop their nearest equivalent is our in-app toast, so the translated text
/// goes there; a platform with toasts of its own sets <see cref="Presenter"/>.
/// </summary>
public static class NativeToast
{
    /// <summary>Shows a translated text, long (true) or short.</summary>
    public static Action<string, bool> Presenter { get; set; } = static (text, isLong) =>
        Toast.ShowToast(text, isLong ? Toast.LONG_DELAY : Toast.SHORT_DELAY);

    public static void ShowLongToast(string toastTextTerm) => Presenter(TermText.Translate(toastTextTerm), true);

    public static void ShowShortToast(string toastTextTerm) => Presenter(TermText.Translate(toastTextTerm), false);
}
