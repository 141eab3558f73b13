/*
 * Drives the arena's lottery machine from both ends: by a tap on its trigger, and by a winner
 * record handed to the manager's channel. Load builds the scene and returns the machine's button
 * action, which Room then joins to a new manager, a recording dialog service and a user who holds
 * at most one flag. The permission test reads the toasts and dialogs, while the window test plays
 * a draw to its end and checks the board's text, the winner history and the rendered pixels.
 */
using System.Numerics;
using Newtonsoft.Json;
using Tivra.Client.Interaction;
using Tivra.Client.Objects.Library;
using Tivra.Client.Objects.Lottery;
using Tivra.Client.Tests.Services;
using Tivra.Client.Tests.Space;
using Tivra.Client.Tests.UI.Widgets;
using Tivra.Content.Spaces;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;
using Tivra.Sdk.Space.Scenes;
using Tivra.Tests.Shared;

namespace Tivra.Client.Tests.Features.Minigames;

/// <summary>
/// The court's lottery machine as the place builds it: its tap trigger opens the draw menu for a host of the
/// court only, and a drawn winner turns the court's own machine and comes up on its board.
/// </summary>
public sealed class CourtPrizeDrawTests : IDisposable
{
    private readonly EngineLoop m_Loop = EngineLoop.Create(manualClock: true);
    /// <summary>
    /// Stays null in the permission cases, which draw nothing, so Dispose has to allow for that.
    /// </summary>
    private NativeWindow? m_Window;

    public CourtPrizeDrawTests()
    {
        SpaceLayers.Define();
        Templates.ScanLoadedAssemblies();
    }

    public void Dispose()
    {
        m_Loop.Dispose();
        m_Window?.Dispose();
        RenderSettings.Reset();
    }

    private sealed class Users(string socialId, string? heldFlag) : UserServiceDouble
    {
        /// <summary>
        /// An exact match on the single held flag; with null held, no named flag is granted.
        /// </summary>
        public override bool CheckPlayerFlag(string flagKey) => flagKey == heldFlag;

        public override string? GetXRSocialId() => socialId;
    }

    private ShowDrewPrizeButtonAction Load()
    {
        var scene = PlaceSceneTests.Load(m_Loop, PlaceScenes.Arena);
        SceneManager.SetActive(scene);
        // Inactive nodes count too, and Single throws unless the place has exactly one such
        // action.
        return scene.Roots.SelectMany(n => n.GetComponentsInChildren<ShowDrewPrizeButtonAction>(true)).Single();
    }

    private (LotteryMachineManager Manager, RecordingDialogs Dialogs) Room(ShowDrewPrizeButtonAction action,
        string? heldFlag)
    {
        var dialogs = new RecordingDialogs();
        var users = new Users("s-ana", heldFlag);
        var manager = new Node("Room").AddComponent<LotteryMachineManager>();
        manager.DialogService = dialogs;
        manager.UserService = users;
        // The store carries the same social id as the user above, and the winner record below
        // names it as the host.
        manager.Store = new MemoryPreferences("s-ana");
        action.Initialize(dialogs, users, manager);
        // Gives the new manager a frame with its services already set; the winner test uses its
        // Channel straight after this.
        m_Loop.Step(0.02f);
        return (manager, dialogs);
    }

    [Theory]
    [InlineData(GameCourtPlace.PrizeDrawFlag, null)]
    [InlineData(null, "DrewPrize/Toast_Drew_Prize_Permission")]
    [InlineData("tivra-host-gallery", "DrewPrize/Toast_Drew_Prize_Permission")]
    public void A_tap_on_the_court_s_machine_opens_the_draw_menu_only_for_a_host_of_the_court(string? heldFlag,
        string? toast)
    {
        var action = Load();
        var (_, dialogs) = Room(action, heldFlag);
        var tap = action.Node.GetComponent<TriggerEvent>()!;

        tap.Execute();

        Assert.Equal(GameCourtPlace.PrizeDrawId, tap.m_ColliderData!.m_UID!.uniqueId);
        Assert.Equal(TriggerLayers.Define(), tap.Node.Layer);
        Assert.Equal(toast is null ? [] : [toast], dialogs.ShortToasts);
        // Toast and menu exclude each other: the court's own flag opens the menu silently, while
        // no flag, or another place's flag, gives only the permission toast.
        Assert.Equal(toast is null, dialogs.Names.Contains(nameof(RecordingDialogs.ShowMultiButtonDialog)));
    }

    [WindowFact]
    public void A_drawn_winner_turns_the_court_s_machine_and_shows_on_its_board()
    {
        m_Window = NativeWindow.Create("prize draw", 360, 640);
        m_Window.Attach(m_Loop);
        using var presenter = new UiPresenter();
        using var attached = presenter.Attach(m_Window.Device);
        var action = Load();
        var (manager, _) = Room(action, GameCourtPlace.PrizeDrawFlag);
        var view = action.m_LotteryMachineView!;
        Assert.Same(view.Node.Scene, action.Node.Scene);
        var eye = new Node("Eye") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        // Leaves the eye as the only enabled camera, so the screenshot shows its view. The list is
        // copied first, so it may change while cameras are switched off.
        foreach (var other in Camera.AllCameras.ToArray().Where(c => c.Node != eye))
            other.Enabled = false;
        // Seen from the court, where the machine stands.
        var court = view.Node.Parent!;
        // Both points are given in the parent's own space, so the view follows the machine
        // wherever the place puts it. The eye stands 3 out and 0.3 above the point it looks at, so
        // it looks slightly down.
        var face = court.TransformPoint(new Vector3(0f, 1.1f, 0f));
        eye.Position = court.TransformPoint(new Vector3(0f, 1.4f, 3f));
        eye.Rotation = Maths.LookRotation(Vector3.Normalize(face - eye.Position), Vector3.UnitY);

        // Calls the channel's handler directly with the serialised winner, as a changed room
        // property would arrive, so no server or menu is involved.
        manager.Channel!.OnValueChanged!("LotteryMachineControlProperty", JsonConvert.SerializeObject(
            new DrewPrizeWinnerInfo
            {
                NickName = "Mia",
                UserId = "mia-1",
                XRSocialId = "s-mia",
                UnixTimeSeconds = 1_700_000_000,
                DrewHostFlag = GameCourtPlace.PrizeDrawFlag,
                HosterXRSocialId = "s-ana",
            }));
        // Holds before any step: the handler itself starts the machine.
        Assert.True(view.IsPlaying());
        // Steps through the whole play time and a second more, so the machine has stopped and its
        // board is up.
        for (var t = 0f; t < view.m_PlayDrewPrizeSec + 1f; t += 0.05f)
            m_Loop.Step(0.05f);
        // The board's words reach its texture after the frame that drew them.
        m_Loop.Step(0.016f);

        var picture = Screenshot.Capture();
        m_Window.Present();
        File.WriteAllBytes(Path.Combine(Artifacts.Folder("games"), "court-prize-draw.png"), picture.EncodeToPng());
        Assert.False(view.IsPlaying());
        Assert.True(view.m_WinnerBoard!.ActiveInHierarchy);
        Assert.Equal(["Mia", "ID:mia-1"], [view.m_NickNameText!.Text, view.m_UserIdText!.Text]);
        // Single also shows that one draw is recorded once, not again on later frames.
        Assert.Equal("Mia", manager.ReadWinnerHistory()?.Single().NickName);
        // The winner's name is dark ink on the white board above the drum.
        var ink = 0;
        // In the 360 by 640 picture this box is 160 by 80 pixels, 12,800 in all, and lies above
        // the middle because rows count from the bottom. More than 200 dark ones must be found.
        for (var x = 100; x < 260; x++)
        {
            for (var y = 360; y < 440; y++)
            {
                if (picture.GetPixel(x, y).Luminance() < 0.3f)
                    ink++;
            }
        }
        Assert.True(ink > 200, $"{ink} dark pixels on the winner board");
    }
}
