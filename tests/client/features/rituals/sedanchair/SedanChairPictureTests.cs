using System.Numerics;
using Tivra.Client.Features.Rituals.Sedan;
using Tivra.Client.Tests.App.Shell;
using Tivra.Client.Tests.Interaction.Sensors;
using Tivra.Client.Tests.Screens.Room;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Client.UI.Framework;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Rendering;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Features.Rituals.Sedan;

/// <summary>The temple's sedan chair in a real window: the chair, its show after a lift and its menu.</summary>
public sealed class SedanChairPictureTests : IDisposable
{
    private const string Folder = "journeys/sedan-chair";
    private readonly TempleWindow m_Temple = new();

    public void Dispose() => m_Temple.Dispose();

    private void Save(string name) => m_Temple.Save(Folder, name);

    /// <summary>
    /// Steps frames until the top window's view is a visible chair menu; that wait is what makes
    /// the cast and the null-forgiving operators below it hold.
    /// </summary>
    private SedanChairMenuWindow_VR OpenMenu(SedanChairManager manager)
    {
        manager.ShowMenu();
        m_Temple.Fixture.StepUntil(() => UIManager.Instance!.GetCurrentWindow()?.View is SedanChairMenuWindow_VR menu &&
            menu.Visible, "the chair's menu did not open");
        return (SedanChairMenuWindow_VR)UIManager.Instance!.GetCurrentWindow()!.View!;
    }

    [WindowFact]
    public void A_lift_starts_the_show_and_the_menu_puts_the_chair_back_or_leaves_for_the_plaza()
    {
        var scene = m_Temple.Open("sedan-chair", 360, 640);
        var manager = scene.Roots.SelectMany(r => r.GetComponentsInChildren<SedanChairManager>(true)).Single();
        var eye = new Node("Camera") { Tag = Camera.MainCameraTag };
        eye.LocalPosition = TemplePlace.SedanChairAt + new Vector3(1.2f, 1.9f, 3.6f);
        eye.LookAt(TemplePlace.SedanChairAt + new Vector3(0f, 1.3f, -0.6f));
        eye.AddComponent<Camera>().FieldOfView = 60f;
        var hud = m_Temple.Fixture.Show<StandInHud>(StandInHud.Path);
        Save("chair.png");

        var chair = manager.sedanChair!;
        var rest = chair.Node.Position;
        var hand = ScriptedPointer.Hand();
        var select = new HeadsetInputAction(1, "Select");
        hand.Node.Position = rest + new Vector3(0.45f, 0.8f, 0f);
        chair.pointerHandler!.OnPointerDown(new HeadsetPointerEventData(hand, Handedness.Right, select));
        // The chair rises as much as the hand, so the hand moves by the gap between the chair's
        // rest and the eye's height plus the trigger height, which brings the chair just to the
        // trigger.
        hand.Node.Position += new Vector3(0f, eye.Position.Y + manager.triggerHeight - rest.Y, 0f);
        chair.pointerHandler.OnPointerDragged(new HeadsetPointerEventData(hand, Handedness.Right, select));
        Assert.True(manager.Showing);
        Assert.True(manager.firecrackerSpawner!.ActiveInHierarchy && !chair.Node.ActiveSelf);
        Save("show.png");

        var menu = OpenMenu(manager);
        Save("menu.png");
        menu.AgainButton.Clicked.Invoke();
        // A dismissed menu and one already destroyed both count as closed, since the view may be
        // gone by the time it is polled.
        m_Temple.Fixture.StepUntil(() => menu.Dismissed || !menu.IsAlive, "again did not close the menu");
        Assert.False(manager.Showing || manager.firecrackerSpawner.ActiveSelf);
        // Off the window stack: the room's window is on top again.
        Assert.Same(hud, UIManager.Instance!.GetCurrentWindow()?.View);
        Assert.Equal(rest, chair.Node.Position);

        var resolver = new RecordingResolver();
        // Set before leave is pressed, so the portal request lands in the recorder, where its id
        // can be compared.
        manager.ResolverFactory = () => resolver;
        menu = OpenMenu(manager);
        menu.LeaveButton.Clicked.Invoke();
        // Nothing is expected to change on screen, so there is no condition to wait for; three
        // frames give a wrong close the time to show.
        m_Temple.Fixture.Step(3);
        Assert.Equal(["ViaUserPortalObject:" + TemplePlace.SedanChairLeaveSpaceId], resolver.ById);
        Assert.True(menu.Visible, "leave closed the menu before the space changed");
        menu.CloseButton.Clicked.Invoke();
        m_Temple.Fixture.StepUntil(() => menu.Dismissed || !menu.IsAlive, "close did not close the menu");
        Assert.Same(hud, UIManager.Instance!.GetCurrentWindow()?.View);
    }
}
