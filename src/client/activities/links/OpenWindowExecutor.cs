using Tivra.Client.App;
using Tivra.Client.Screens.Objects;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.UI.Framework;
using Tivra.Engine.Binding;

namespace Tivra.Client.Activities.Links;

/// <summary>
/// Opens an in-room window a link names (the motion window or the model library's decorations), on the tab and
/// cell it names, while the user is in a space. Other windows, and links followed outside a space, do nothing.
/// </summary>
public sealed class OpenWindowExecutor(string logger) : IDeepLinkExecutor
{
    public const string AVATAR_MOTION_WINDOW = "AvatarMotionWindow";
    public const string DECORATION_WINDOW = "DecorationWindow";

    public string Logger { get; } = logger;

    public void Execute(IReadOnlyDictionary<string, string> parameters)
    {
        var windowName = Read(parameters, LinkParamKey.window_name);
        var tab = Read(parameters, LinkParamKey.tab);
        var content = Read(parameters, LinkParamKey.content);
        if (ActivityManager.Instance?.GetCurrentActivity() is not RoomActivity_Default)
            return;
        switch (windowName)
        {
            case AVATAR_MOTION_WINDOW:
                if (UIManager.Instance is not { } windows)
                    return;
                windows.HideAllWindows();
                var bundle = new Bundle()
                    .Put(AvatarMotionWindow.MotionTabKey, tab)
                    .Put(AvatarMotionWindow.MotionCellKey, content);
                windows.ShowWindow<AvatarMotionWindow>(AvatarMotionWindow.ViewKey, bundle);
                break;
            case DECORATION_WINDOW:
                OpenDecorationWindow(tab, content);
                break;
        }
    }

    /// <summary>Opens the 3D model library on its decoration tab, at the category and decoration named.</summary>
    internal static void OpenDecorationWindow(string? tab, string? content)
    {
        if (UIManager.Instance is not { } windows)
            return;
        windows.HideAllWindows();
        var bundle = new Bundle()
            .Put(UGC3DModelWindow.UGC3DModelTabKey, UGC3DModelViewModel.Status.DecorationView)
            .Put(UGC3DModelWindow.DecorationTabKey, tab)
            .Put(UGC3DModelWindow.DecorationCellKey, content);
        windows.ShowWindow<UGC3DModelWindow>(UGC3DModelWindow.AddressableKey, bundle);
    }

    private static string? Read(IReadOnlyDictionary<string, string> parameters, LinkParamKey key) =>
        parameters.TryGetValue(key.ToString(), out var value) ? value : null;
}
