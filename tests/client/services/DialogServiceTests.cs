using System.Net;
using System.Net.Sockets;
using Tivra.Client.Avatar.Preview;
using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.DeepLink;
using Tivra.Client.Services.Dialogs;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Tests.Services;

public sealed class DialogServiceTests : IDisposable
{
    private const string TutorialKey = "dialog-service-tests.tutorial";
    private readonly DialogFixture m_Fixture = new();
    private readonly ProbingVerifier m_Verifier = new();
    private readonly XRDialogService m_Service;

    public DialogServiceTests()
    {
        m_Service = new XRDialogService(() => m_Verifier);
        TutorialDialog.GetUserPreferences().Remove(TutorialKey);
    }

    public void Dispose()
    {
        TutorialDialog.GetUserPreferences().Remove(TutorialKey);
        DeeplinkActionButtonConfig.Instance!.ButtonTerms.Clear();
        m_Verifier.Dispose();
        m_Fixture.Dispose();
    }

    private static List<T> Shown<T>() where T : Window =>
        [.. SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
            .SelectMany(scene => scene.FindComponents<T>()).Where(window => window.Visible)];

    private GeneralDialogWindow OnlyGeneralDialog()
    {
        m_Fixture.Step(10);
        return Assert.Single(Shown<GeneralDialogWindow>());
    }

    private static void Press(GeneralDialogWindow window, int index) =>
        (index < window.UpButtonList.Count ? window.UpButtonList[index] : window.DownButton!).Press();

    [Fact]
    public void Two_dialogs_open_at_once_and_each_result_gets_its_own_press()
    {
        var update = m_Service.ShowOptionalUpdateAppDialog();
        var retry = m_Service.ShowRetryEnterSceneDialog();
        m_Fixture.Step(10);
        var open = Shown<GeneralDialogWindow>();
        Assert.Equal(2, open.Count);
        var first = open.Single(w => w.ViewModel!.Title == "AppUpdate/OptionalUpdateTitle");
        var second = open.Single(w => w.ViewModel!.Title == "Places/EnterSceneFailedTitle");
        Assert.Equal(["AppUpdate/UpdateBtn", "AppUpdate/MaybeLaterBtn"], first.ViewModel!.ButtonTextList);
        Assert.Equal(["Places/EnterSceneFailedConfirm", "Cancel"], second.ViewModel!.ButtonTextList);

        Press(second, 0);
        m_Fixture.Step(10);
        Assert.Equal((false, true, 0), (update.IsDone, retry.IsDone, retry.Result));
        Press(first, 1);
        m_Fixture.Step(10);
        Assert.Equal((true, 1), (update.IsDone, update.Result));
        Assert.Empty(Shown<GeneralDialogWindow>());
    }

    [Fact]
    public void Cancelling_a_one_button_dialog_closes_it_whether_it_has_shown_yet_or_not()
    {
        var shown = m_Service.ShowOneButtonDialog("ContestGame/Start", string.Empty, string.Empty);
        OnlyGeneralDialog();
        Assert.True(shown.Cancel());
        m_Fixture.Step(10);
        Assert.Empty(Shown<GeneralDialogWindow>());
        Assert.True(shown.IsCancelled);

        var early = m_Service.ShowOneButtonDialog("ContestGame/Start", string.Empty, string.Empty);
        early.Cancel();
        m_Fixture.Step(10);
        Assert.Empty(Shown<GeneralDialogWindow>());
    }

    [Fact]
    public void The_no_internet_dialog_repeats_while_the_server_is_down_and_the_flow_goes_on_once_it_is_up()
    {
        var shown = 0;
        var through = false;
        // The start-up flow: ask again after each dialog, and show it again while there is no internet.
        void Check()
        {
            if (m_Verifier.Status == ReachabilityStatus.Verified)
            {
                through = true;
                return;
            }
            shown++;
            m_Service.ShowNoInternetDialog().Callbackable().OnCallback(_ => Check());
        }
        Check();

        for (var round = 1; round <= 3; round++)
        {
            var dialog = OnlyGeneralDialog();
            Assert.Equal(("Dialog/NoInternetTitle", round), (dialog.ViewModel!.Title, shown));
            if (round == 3)
                m_Verifier.StartServer();
            Press(dialog, 0);
            m_Fixture.Step(10);
            Assert.Single(Shown<WaitingBoardWindow>());
            m_Verifier.Answer();
            m_Fixture.Step(10);
            Assert.Empty(Shown<WaitingBoardWindow>());
        }
        Assert.True(through);
        Assert.Equal((3, 3), (shown, m_Verifier.Orders));
        Assert.Empty(Shown<GeneralDialogWindow>());
    }

    [Fact]
    public void A_single_page_tutorial_its_preference_suppresses_completes_at_once_and_opens_nothing()
    {
        TutorialDialog.GetUserPreferences().SetInt(TutorialKey, 1);
        var result = m_Service.ShowTutorialDialog("Tutorial", "Once only", "", TutorialKey, "", true);
        Assert.True(result.IsDone);
        Assert.Null(result.Exception);
        m_Fixture.Step(10);
        Assert.Empty(Shown<TutorialDialogWindow>());
    }

    [Fact]
    public void The_download_question_names_the_space_and_its_size_in_readable_units()
    {
        Terms.Add("en", [new("SpaceName/plaza", "The Plaza")]);
        var known = m_Service.ShowUpdateSceneConfirmDialog("plaza", 50L * 1024 * 1024);
        var body = OnlyGeneralDialog().Node.FindDeep("Body")!.GetComponent<Label>()!;
        Assert.Equal("The Plaza needs a 50 MB download. Download it now?", body.Value);
        Press(Shown<GeneralDialogWindow>()[0], 1);
        m_Fixture.Step(10);
        Assert.Equal(1, known.Result);

        m_Service.ShowUpdateSceneConfirmDialog("harbour", 1536);
        body = OnlyGeneralDialog().Node.FindDeep("Body")!.GetComponent<Label>()!;
        Assert.Equal("harbour needs a 1.5 KB download. Download it now?", body.Value);
    }

    [Fact]
    public void The_enter_failure_dialog_runs_its_show_step_once_when_the_show_has_finished()
    {
        var shows = new List<WindowState>();
        var result = m_Service.ShowEnterSceneFailedDialog(1234, "Places/EnterSceneFailedTitle",
            "Error {[error]}", "Common/Report", "Common/OK",
            () => shows.AddRange(Shown<GeneralDialogWindow>().Select(w => w.State)));
        m_Fixture.Step(30, 0.016f);
        Assert.Equal([WindowState.Visible], shows);
        var window = Shown<GeneralDialogWindow>()[0];
        Assert.Equal("Error 1234", window!.Node.FindDeep("Body")!.GetComponent<Label>()!.Value);
        Press(window, 0);
        m_Fixture.Step(10);
        Assert.Equal(0, result.Result);
    }

    [Theory]
    [InlineData(40001, "https://link.tivra.test/enterspace?id=7", true, 0)]
    [InlineData(40002, "https://link.tivra.test/enterspace?id=7", false, 1)]
    [InlineData(null, "https://link.tivra.test/nosuchroot", false, 1)]
    [InlineData(null, "not a link", false, 1)]
    public void A_reward_result_offers_its_link_only_where_a_caption_exists(int? code, string link, bool action,
        int answer)
    {
        var followed = new List<string>();
        Context.Application.Container.Register<IDeepLinkService>(new RecordingLinks(followed));
        DeeplinkActionButtonConfig.Instance!.ButtonTerms[LinkRoot.enterspace] = "Common/Go";
        var result = m_Service.ShowRedeemResultDialog(new RedeemRewardResult
        {
            ErrorCode = code,
            Description = "A blue hat",
            Thumbnail = "https://game.tivra.test/@/files/hat.png",
            Deeplink = link,
        });
        m_Fixture.Step(10);
        var window = Assert.Single(Shown<ImageDialogWindow>());
        var model = window.ViewModel!;
        Assert.Equal(code is null ? "RedeemReward/RedeemTitle" : "", model.Title);
        Assert.Equal(action ? "Common/Go" : "", model.Confirm);
        Assert.Equal("Common/OK", model.Cancel);
        Assert.Equal(action || code is null ? "https://game.tivra.test/@/files/hat.png" : "", model.ImageUrl);

        (action ? window.ConfirmButton! : window.CancelButton!).Press();
        m_Fixture.Step(10);
        Assert.Equal(answer, result.Result);
        Assert.Equal(action ? [link] : [], followed);
    }

    [Fact]
    public void A_prepared_password_model_runs_its_own_callback_first_then_completes_with_the_same_answer()
    {
        var order = new List<string>();
        var model = new PasswordDialogViewModel { Click = (which, _) => order.Add($"own {which}") };
        var result = m_Service.ShowPasswordDialog(model);
        result.Callbackable().OnCallback(done => order.Add($"result {done.Result!.Which}"));
        m_Fixture.Step(10);
        model.OnClick(DialogOption.No, null);
        Assert.Equal(["own 1", "result 1"], order);
        Assert.Equal(new PasswordDialogResult(1, null), result.Result);
    }

    [Fact]
    public void A_dialog_whose_window_does_not_load_fails_its_result()
    {
        try
        {
            GeneralDialog.ViewName = "UI/Mobile/Widgets/NoSuchGeneralDialog";
            var result = m_Service.ShowForceUpdateAppDialog();
            m_Fixture.Step(10);
            Assert.IsType<KeyNotFoundException>(result.Exception);
        }
        finally
        {
            GeneralDialog.ViewName = null!;
        }
    }

    /// <summary>Probes a loopback port the way the device's verifier probes the server; answers when told to.</summary>
    private sealed class ProbingVerifier : IReachabilityVerifier, IDisposable
    {
        private readonly int m_Port;
        private TcpListener? m_Server;
        private bool m_Ordered;

        public ProbingVerifier()
        {
            // A port that was free a moment ago and is closed now: the server is down.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            m_Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }

        public ReachabilityStatus Status { get; private set; } = ReachabilityStatus.PendingVerification;

        public int Orders { get; private set; }

        public event Action<ReachabilityStatus>? StatusChangeEvent;

        public void ReverifyNow()
        {
            Orders++;
            m_Ordered = true;
        }

        public void StartServer()
        {
            m_Server = new TcpListener(IPAddress.Loopback, m_Port);
            m_Server.Start();
        }

        /// <summary>Finishes an ordered probe, later than the order, as the real verifier does.</summary>
        public void Answer()
        {
            Assert.True(m_Ordered, "no verification was ordered");
            m_Ordered = false;
            using var client = new TcpClient();
            try
            {
                client.Connect(IPAddress.Loopback, m_Port);
                Status = ReachabilityStatus.Verified;
            }
            catch (SocketException)
            {
                Status = ReachabilityStatus.Offline;
            }
            StatusChangeEvent?.Invoke(Status);
        }

        public void Dispose() => m_Server?.Stop();
    }

    [Fact]
    public void The_motion_preview_opens_through_the_handed_opener_and_answers_by_its_button_or_fails_without_one()
    {
        var service = new XRDialogService(() => m_Verifier, () => new AvatarMotionPreviewDialogs());
        var confirm = service.ShowAvatarMotionDialog("wave", "Wave", "", "Common/OK", "Common/Cancel");
        m_Fixture.Step(10);
        var window = Assert.Single(Shown<PreviewAvatarMotionDialogWindow>());
        window.PortraitView!.ConfirmButton!.Press();
        m_Fixture.Step(10);
        Assert.Equal(0, confirm.Result);
        var cancel = service.ShowAvatarMotionDialog("wave", "Wave", "", "Common/OK", "Common/Cancel");
        m_Fixture.Step(10);
        Assert.Single(Shown<PreviewAvatarMotionDialogWindow>()).PortraitView!.Button_OnCancelClick();
        m_Fixture.Step(10);
        Assert.Equal(1, cancel.Result);

        var none = new XRDialogService(() => m_Verifier, () => null)
            .ShowAvatarMotionDialog("wave", "Wave", "", "Common/OK", "Common/Cancel");
        Assert.True(none.IsDone);
        Assert.IsType<InvalidOperationException>(none.Exception);
    }

    private sealed class RecordingLinks(List<string> followed) : IDeepLinkService
    {
        public bool IsSupported => true;

        public void BindDynamicLinkReceivedEvent(bool bind)
        {
        }

        public Uri CreateDeepLink(LinkRoot root, IReadOnlyDictionary<LinkParamKey, string>? parameters = null) =>
            new("https://open.tivra.test/" + root);

        public Task<ShortDynamicLink> GetShortDynamicLink(LinkRoot root,
            IReadOnlyDictionary<LinkParamKey, string>? parameters, SocialMetaTag? socialMetaTag,
            bool addDesktopFallback) => Task.FromResult(new ShortDynamicLink(CreateDeepLink(root), null));

        public void HandleDeepLink(string deepLink) => followed.Add(deepLink);
    }
}
