using Tivra.Engine;

namespace Tivra.Client.UI.Dialogs;

/// <summary>
/// The device's own toasts. They go through the device layer (<see cref="DeviceToast"/>); on the desktop its
/// nearest equivalent is our in-app toast, which this class connects once before the first scene.
/// </summary>
public static class NativeToast
{
    /// <summary>Shows a translated text, long (true) or short.</summary>
    public static Action<string, bool> Presenter { get; set; } = DeviceToast.Show;

    [BeforeFirstScene]
    private static void ShowDeviceToastsInApp() => DeviceToast.Requested += static (text, isLong) =>
        Toast.ShowToast(text, isLong ? Toast.LONG_DELAY : Toast.SHORT_DELAY);

    public static void ShowLongToast(string toastTextTerm) => Presenter(TermText.Translate(toastTextTerm), true);

    public static void ShowShortToast(string toastTextTerm) => Presenter(TermText.Translate(toastTextTerm), false);
}
