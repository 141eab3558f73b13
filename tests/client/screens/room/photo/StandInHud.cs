using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>The window under the in-room menus in these tests: see-through, so the space shows behind it.</summary>
public sealed class StandInHud : Window
{
    public const string Path = "Tests/UI/StandInHud";

    [Template(Path)]
    private static StandInHud Compose(Ui ui)
    {
        var window = ui.Window<StandInHud>(_ => ui.Column(ui.Spacer()));
        if (window.Node.GetComponent<Image>() is { } surface)
            surface.Color = surface.Color.WithAlpha(0f);
        return window;
    }
}
