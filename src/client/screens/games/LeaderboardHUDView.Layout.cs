using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Games;

public sealed partial class LeaderboardHUDView
{
    public const string TemplateKey = "UI/Mobile/Widgets/LeaderboardHUDView";

    // One round button with a star, in the HUD's column under the exit button.
    [Template(TemplateKey)]
    private static LeaderboardHUDView Compose(Ui ui)
    {
        var button = ui.IconButton("star");
        button.Node.Name = "LeaderboardButton";
        button.Node.SetActive(false);
        var view = button.Node.AddComponent<LeaderboardHUDView>();
        view.m_Button = button;
        return view;
    }
}
