using Tivra.Client.UI;
using Tivra.Client.UI.Timer;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Minigames;

public sealed partial class MiniTapGameWindow_Mobile
{
    private const float CircleSize = 132f;

    // A pop's box holds its "+1" and no more, so the pops of quick taps can stand a box apart.
    internal const float PopWidth = 48f;

    // The close-up shows through: no backdrop, and only the leave button catches rays, so a tap anywhere else is
    // the game's. Leave, group name and the contest's countdown on top; hint, clock and count at the foot.
    [Template(MiniTapGame.ASSET_KEY)]
    private static MiniTapGameWindow_Mobile Compose(Ui ui)
    {
        var window = ui.Window<MiniTapGameWindow_Mobile>(window =>
        {
            window.m_LeaveButton = ui.IconButton("close").Named("Leave");
            window.m_GroupNameText = ui.Heading();
            window.m_GroupNameText.Color = ui.Theme.OnPanelBright;
            window.m_UICountdownTimerView = (UICountdownTimerView)Templates.Build(UICountdownTimerView.ViewName);
            var header = ui.Row(Spacing.Medium, window.m_LeaveButton,
                ui.DarkPanel(window.m_GroupNameText).Wide(), window.m_UICountdownTimerView);
            header.ChildAlignment = TextAnchor.MiddleLeft;

            window.m_Hint = ui.Label();
            window.m_Hint.Alignment = TextAnchor.MiddleCenter;
            window.m_Hint.Color = ui.Theme.OnPanelBright;
            window.m_CircleTimer = ui.Image().Named("CircleTimer");
            window.m_CircleTimer.Color = ui.Theme.Accent;
            window.m_CircleTimer.CornerRadius = CircleSize / 2;
            window.m_CircleTimer.Type = ImageType.Filled;
            window.m_CircleTimer.FillMethod = FillMethod.Radial360;
            window.m_CircleTimer.FillOrigin = 2;
            window.m_CircleTimer.FillAmount = 1f;
            window.m_TimerText = ui.Display();
            window.m_TimerText.Alignment = TextAnchor.MiddleCenter;
            var circle = ui.Stack(window.m_CircleTimer, window.m_TimerText).Fixed(CircleSize, CircleSize);
            // A row of its own keeps the circle round: the panel would stretch it to its width.
            var clock = ui.Row(Spacing.Small, circle);
            clock.ChildAlignment = TextAnchor.MiddleCenter;
            window.m_TapCounterText = ui.Display().Named("TapCounter");
            window.m_TapCounterText.Alignment = TextAnchor.MiddleCenter;
            window.m_TapCounterText.Color = ui.Theme.OnPanelBright;
            var play = ui.DarkPanel(window.m_Hint, clock, window.m_TapCounterText).Named("PlayMode");
            play.ChildAlignment = TextAnchor.MiddleCenter;
            window.m_PlayModePanel = play.Node;

            window.m_ResultText = ui.Display().Named("Result");
            window.m_ResultText.Alignment = TextAnchor.MiddleCenter;
            window.m_ResultText.Color = ui.Theme.OnPanelBright;
            window.m_ResultPanel = ui.DarkPanel(window.m_ResultText).Named("ResultPanel").Node;

            window.m_FloatingText = ui.Display(term: "ContestGame/TapGame_Pop").Named("FloatingText");
            window.m_FloatingText.Alignment = TextAnchor.MiddleCenter;
            window.m_FloatingText.Color = ui.Theme.Accent;
            var column = ui.Column(Spacing.Large, header, ui.Spacer(), play,
                window.m_ResultPanel.GetComponent<VerticalLayoutGroup>()!);
            column.ChildAlignment = TextAnchor.UpperCenter;
            // The pop floats over the column, outside its layout, so its copies move nothing.
            window.m_FloatingText.Node.SetParent(column.Node, worldPositionStays: false);
            window.m_FloatingText.Node.GetOrAddComponent<LayoutElement>().IgnoreLayout = true;
            window.m_FloatingText.Node.GetComponent<RectTransform>()!.Place(new(0.5f, 0.5f), new(0.5f, 0.5f),
                new(0.5f, 0.5f), System.Numerics.Vector2.Zero, new(PopWidth, PopWidth));
            return column;
        });
        var backdrop = window.Node.GetComponent<Image>()!;
        backdrop.Enabled = false;
        foreach (var graphic in window.Node.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            if (!graphic.Node.IsChildOf(window.m_LeaveButton.Node))
                graphic.RaycastTarget = false;
        }
        return window;
    }
}
