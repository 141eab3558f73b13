using Tivra.Client.App;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Room;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Services.DeepLink;

/// <summary>
/// Opens an in-room window a link names, on the tab and cell it names, while the user is in a space. Other
/// windows, and links followed outside a space, do nothing.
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
                // The decoration window of the object library is not in this build.
                Log.Debug("Ignore the decoration window link: this build has no decoration window.", Logger);
                break;
        }
    }

    private static string? Read(IReadOnlyDictionary<string, string> parameters, LinkParamKey key) =>
        parameters.TryGetValue(key.ToString(), out var value) ? value : null;
}
