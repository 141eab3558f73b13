using Tivra.Client.Interaction;
using Tivra.Client.Objects.Editing;
using Tivra.Client.Screens.Inspection;
using Tivra.Client.Tests.UI.Framework;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Foundation;
using static Tivra.Client.Interaction.EditObjectService;

namespace Tivra.Client.Tests.Interaction.Editing;

/// <summary>An edit entered on the headset with the room menu up: the menu goes first, then the panel shows.</summary>
public sealed class HeadsetEditEntryTests : FrameworkFixture
{
    private readonly UIManager m_Stack;
    private readonly UIManager_VR m_Headset;

    public HeadsetEditEntryTests()
    {
        // Made after the base's loop: nodes made before it would belong to no running engine.
        m_Stack = new Node("Windows").AddComponent<UIManager>();
        m_Headset = new Node("Headset UI").AddComponent<UIManager_VR>();
        QeltApplication.FixVariant(headset: true);
        m_Headset.CreateWindow<PageWindow>(PageWindow.Key, null, new PageViewModel("Menu"));
        m_Headset.ShowWindow<PageWindow>(PageWindow.Key, new PageViewModel("HUD"));
        Steps();
        (m_Headset.MenuWindow, m_Headset.HUDWindow) = (m_Headset.m_Windows[0], m_Headset.m_Windows[1]);
        m_Headset.m_Windows.Clear();
        m_Headset.ShowMenuWindow(false, null);
        Steps(10);
    }

    public override void Dispose()
    {
        QeltApplication.FixVariant(headset: false);
        base.Dispose();
    }

    private EditObjectService Service() =>
        new(() => m_Stack, new EditObjectPanels(() => new EditPanelServices(null, null, null, null, null)));

    [Fact]
    public void The_menu_gives_way_to_the_hud_before_the_panel_is_stacked_and_stays_away_after_the_edit()
    {
        using var service = Service();
        service.StartEdit(EditObjectWindowBundle.CreateBundle());
        Steps(10);
        Assert.False(m_Headset.IsMenuWindowVisibility());
        // The menu's going empties the stack: a panel stacked before it would have gone with it.
        var panel = Assert.Single(m_Stack.Windows);
        Assert.True(panel.IsWindowType(typeof(EditObjectWindow_VR)));
        Assert.Same(panel, service.EditWindow);

        // The full-screen panel only covered what was under it; once it goes, the HUD is back, not the menu.
        service.StopEdit(LeaveEditReason.Update, null);
        Steps(10);
        Assert.Empty(m_Stack.Windows);
        Assert.False(m_Headset.IsMenuWindowVisibility());
        Assert.True(m_Headset.HUDWindow!.Visible);
    }

    [Fact]
    public void An_edit_that_ends_while_the_menu_goes_stacks_no_panel()
    {
        using var service = Service();
        service.StartEdit(EditObjectWindowBundle.CreateBundle());
        service.StopEdit(LeaveEditReason.Cancel, null);
        Steps(10);

        Assert.False(m_Headset.IsMenuWindowVisibility());
        Assert.Empty(m_Stack.Windows);
        Assert.Null(service.EditWindow);
    }
}
