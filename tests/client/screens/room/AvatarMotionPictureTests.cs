/*
 * Opens the motion picker on a rendered stage, taps its controls and checks tabs, labels and the
 * motions announced. Open does the set-up in order: the stage, the services handed to m_Services,
 * the message subscription, then the window. Step and Tap go through m_Stage, so they work only
 * after Open. Selected motions come back through Messenger.Default into m_Played, and Dispose
 * undoes the subscription, the role service and the stage.
 */
using System.Numerics;
using System.Reflection;
using Tivra.Client.Avatar.Motion;
using Tivra.Client.Avatar.Player;
using Tivra.Client.Room.Visit;
using Tivra.Client.Screens.Room;
using Tivra.Client.Services.Permission;
using Tivra.Client.Services.User;
using Tivra.Client.Space;
using Tivra.Client.Space.Permission;
using Tivra.Client.Tests.Services;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Tests.Screens.Room;

/// <summary>
/// The motion picker drawn in a real window over the plaza, in portrait and in landscape, and used by touch.
/// </summary>
public sealed class AvatarMotionPictureTests : IDisposable
{
    private readonly ScreenServices m_Services = new();
    /// <summary>
    /// Motion names in the order their messages arrive. The test compares the whole list, so one
    /// tap that announces twice fails as surely as one that announces nothing.
    /// </summary>
    private readonly List<string> m_Played = [];
    private PlaceStage? m_Stage;
    private IDisposable? m_Subscription;
    /// <summary>
    /// Set only when Open is given an owner; Dispose takes a non-null value as the sign that a role
    /// service has to be unregistered and its node destroyed.
    /// </summary>
    private PermissionService? m_Roles;

    /// <summary>
    /// The fields stay null until Open reaches them, so a test that fails halfway through Open
    /// still cleans up what it made. The role service goes before the stage.
    /// </summary>
    public void Dispose()
    {
        m_Subscription?.Dispose();
        if (m_Roles is not null)
        {
            Context.Application.Container.Unregister<PermissionService>();
            EngineObject.DestroyImmediate(m_Roles.Node);
        }
        m_Stage?.Dispose();
    }

    private void Step(int frames = 1) => m_Stage!.Step(frames);

    private void Tap(Component control) => m_Stage!.Tap(control);

    private AvatarMotionWindow Open(int width, int height, string? owner = null)
    {
        m_Stage = new PlaceStage("motions", "spaces/plaza", width, height);
        // The role service is added before the window exists, so the picker can count it when it
        // builds its tabs: five with an owner, four without.
        if (owner is not null)
            m_Services.Add(m_Roles = Owner(owner));
        var motions = new Node("motions").AddComponent<TimelineMotionManager>();
        motions.TimelineSettings = Resources.Load<TimelineMotionSettingsV2>(TimelineMotionManager.TimelineSettingsKey)!;
        motions.MotionSettings = Resources.Load<AvatarMotionSettings>(AvatarMotionSettings.ResourceKey)!;
        motions.CategorySettings =
            Resources.Load<AvatarMotionCategorySettings>(TimelineMotionManager.CategorySettingsKey)!;
        motions.RoleMotionSettings = Resources.Load<RoleMotionSettings>(TimelineMotionManager.RoleMotionSettingsKey)!;
        m_Services.Add(motions);
        var players = new PlayerService(null);
        var host = new Node("host").AddComponent<PlayerController>();
        // The host player is set by reflection on a private field. If that field is renamed,
        // GetField gives null and this line throws before any window opens.
        typeof(PlayerService).GetField("m_HostPlayer", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(players, host);
        m_Services.Add(players);
        m_Subscription = Messenger.Default.Subscribe<Messages.SelectAvatarMotionMsg>(m =>
            m_Played.Add(m.AvatarMotionName!));

        var window = Templates.Instantiate<AvatarMotionWindow>(AvatarMotionWindow.ViewKey,
            GlobalWindowManager.Instance.Node);
        window.Show(ignoreAnimation: true);
        // Gives the window several frames to lay out its scrollers; the tests read live cells and
        // corners right after Open returns.
        Step(8);
        return window;
    }

    [DisplayTheory]
    [InlineData(360, 640, "portrait")]
    [InlineData(640, 360, "landscape")]
    public void The_picker_lies_along_its_edge_with_tabs_and_motions_and_a_tap_plays_the_motion(int width,
        int height, string name)
    {
        var window = Open(width, height);
        var portrait = name == "portrait";
        Assert.Equal(portrait ? UIOrientation.Portrait : UIOrientation.Landscape, UIScreen.Orientation);
        m_Stage!.Save("motions", $"picker-{name}.png");

        var picker = window.ViewModel!;
        Assert.Equal(portrait ? 6 : 3, picker.CellCountOfRow);
        // The photo button moves between the header and the foot of the panel; in either place it must be seen.
        Span<Vector3> corners = stackalloc Vector3[4];
        // Corner 0 is used as the low corner and corner 2 as the high one, so their difference is
        // the button's size. A button from (300, 20) to (340, 60) measures 40 by 40 and passes
        // both checks in a 360 by 640 window.
        window.TakePhotoButton.Node.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        Assert.True(corners[2].X - corners[0].X > 20f && corners[2].Y - corners[0].Y > 20f,
            $"the photo button is {corners[2].X - corners[0].X:0}x{corners[2].Y - corners[0].Y:0}");
        Assert.True(corners[0].X >= 0f && corners[0].Y >= 0f && corners[2].X <= width && corners[2].Y <= height,
            $"the photo button lies off the screen at {corners[0]}..{corners[2]}");
        // Recent, greetings, dances, poses: the role tab needs a role in the space.
        Assert.Equal(4, picker.Categories.Count);
        // Sorted by Index because the order of the live cells is not relied on; tabs[2] is then
        // the dances tab, as the index check after the tap confirms.
        var tabs = window.CategoryScrollView.scroller!.LiveCells
            .Select(c => c.GetComponent<AvatarMotionCategoryView>()!)
            .OrderBy(t => t.ViewModel!.Index).ToArray();
        Tap(tabs[2].typeBtn!);
        Step(4);
        Assert.Equal(2, picker.CurrentCategoryIndex);
        var rows = window.ScrollView.scroller!.LiveCells.OfType<AvatarMotionGroupView>().ToArray();
        // Each live row holds its cells as child nodes, so the rows are flattened before the
        // search. First throws when no cell carries the label.
        var fan = rows.SelectMany(r => Enumerable.Range(0, r.Node.ChildCount).Select(i => r.Node.GetChild(i)))
            .Select(n => n.GetComponent<AvatarMotionCellView>()!)
            .First(c => c.NameLabel.Value == "Fan dance");
        Tap(fan.PlayButton);
        Step(6);

        // The label reads "Fan dance" but the message carries the motion's name, "FanDance".
        Assert.Equal(["FanDance"], m_Played);
        m_Stage!.Save("motions", $"picker-{name}-dances.png");
        // Every name reads whole under its icon, on every tab ("Fan dance" and "Sit & cheer" were cut short), and
        // no word is broken between its letters.
        var cut = new List<string>();
        foreach (var tab in tabs)
        {
            Tap(tab.typeBtn!);
            Step(4);
            // The rows are read again after every tap since their content changes with the tab.
            // Children without a cell view and cells that are not active are passed over, so only
            // names on show are judged.
            cut.AddRange(window.ScrollView.scroller!.LiveCells.OfType<AvatarMotionGroupView>()
                .SelectMany(r => Enumerable.Range(0, r.Node.ChildCount).Select(i => r.Node.GetChild(i)))
                .Select(n => n.GetComponent<AvatarMotionCellView>())
                .Where(c => c is not null && c.Node.ActiveInHierarchy &&
                    (c.NameLabel.IsTruncated || c.NameLabel.Layout.BrokeWord))
                .Select(c => c!.NameLabel.Value));
        }
        Assert.Empty(cut);
        Tap(window.DropDownButton);
        // Read last, so that errors from the closing tap on the drop-down button count too.
        Assert.Empty(m_Stage!.Errors);
    }

    [DisplayFact]
    public void The_owner_of_the_space_finds_the_host_dances_under_the_special_tab()
    {
        var window = Open(360, 640, owner: "ada");
        var picker = window.ViewModel!;
        Assert.Equal(5, picker.Categories.Count);
        // The tab column shows three tabs at a time; the special tab is the last, below the fold.
        picker.OnCategoryClicked(4);
        // The category was chosen on the view model, without a tap, so the view needs these frames
        // before its live cells are read.
        Step(4);

        var names = window.ScrollView.scroller!.LiveCells.OfType<AvatarMotionGroupView>()
            .SelectMany(r => Enumerable.Range(0, r.Node.ChildCount).Select(i => r.Node.GetChild(i)))
            .Select(n => n.GetComponent<AvatarMotionCellView>())
            .Where(c => c is not null && c.Node.ActiveInHierarchy)
            .Select(c => c!.NameLabel.Value).ToArray();
        m_Stage!.Save("motions", "picker-owner-special.png");
        Assert.Equal(4, picker.CurrentCategoryIndex);
        Assert.Contains("Fan dance", names);
        Assert.Empty(m_Stage!.Errors);
    }

    // The owner's roles in a space of their own, from the shipped role configuration.
    private static PermissionService Owner(string me)
    {
        var roles = new Node("Roles").AddComponent<PermissionService>();
        roles.RoleConfig = (RoleConfig)Templates.Build(PermissionService.DefaultConfigKey);
        var room = new RoomContext(new RoomActivityParameters
        {
            targetSpaceInfo = new SpaceInfo { Id = "plaza", Owner = me },
        });
        var container = Context.Application.Container;
        // The user is registered only while SetupRoles runs, and the finally block removes it even
        // when that throws, so no IUserService is left in the container when Owner returns.
        container.Unregister<IUserService>();
        container.Register<IUserService>(new User(me));
        try
        {
            roles.SetupRoles(room);
        }
        finally
        {
            container.Unregister<IUserService>();
        }
        return roles;
    }

    /// <summary>
    /// Reports the same id that Owner writes into the space, which is what makes this user its
    /// owner.
    /// </summary>
    private sealed class User(string id) : UserServiceDouble
    {
        public override string? GetXRSocialId() => id;
    }
}
