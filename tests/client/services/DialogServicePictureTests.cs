using Tivra.Client.Infrastructure.Dialogs;
using Tivra.Client.Infrastructure.Rewards;
using Tivra.Client.Services.Dialogs;
using Tivra.Client.Tests.Screens;
using Tivra.Client.Tests.UI.Dialogs;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Tests.Services;

/// <summary>The registered dialog service opens its standard dialogs in a real window, answered by touch.</summary>
public sealed class DialogServicePictureTests : IDisposable
{
    private readonly DialogFixture m_Fixture = new();
    private NativeWindow? m_Window;
    private UiPresenter? m_Presenter;
    private IDisposable? m_Attached;

    public void Dispose()
    {
        m_Attached?.Dispose();
        m_Presenter?.Dispose();
        m_Fixture.Dispose();
        m_Window?.Dispose();
    }

    private static List<T> Shown<T>() where T : Window =>
        [.. SceneManager.Loaded.Append(SceneManager.Persistent).Distinct()
            .SelectMany(scene => scene.FindComponents<T>()).Where(window => window.Visible)];

    private void Tap(Component control) => ScreenTouch.Tap(control, n => m_Fixture.Step(n));

    private void Picture(string name)
    {
        m_Fixture.Step(12);
        WindowPictures.Save(m_Window!, "dialog-service", name);
    }

    [DisplayFact]
    public void The_no_internet_dialog_and_a_reward_result_open_through_the_registered_service()
    {
        m_Window = NativeWindow.Create("dialog-service", 360, 640);
        m_Window.Attach(m_Fixture.Loop);
        Input.Attach(m_Fixture.Loop);
        m_Presenter = new UiPresenter();
        m_Attached = m_Presenter.Attach(m_Window.Device);
        var verifier = new OfflineVerifier();
        Context.Application.Container.Register<IReachabilityVerifier>(verifier);
        var service = DialogServices.Register();
        Assert.Same(service, Context.Application.GetService<IXRDialogService>());

        var noInternet = service.ShowNoInternetDialog();
        Picture("no-internet.png");
        Tap(Assert.Single(Shown<GeneralDialogWindow>()).DownButton!);
        m_Fixture.Step(12);
        Assert.Single(Shown<WaitingBoardWindow>());
        Picture("no-internet-waiting.png");
        verifier.Raise(ReachabilityStatus.Offline);
        m_Fixture.Step(12);
        Assert.True(noInternet.IsDone);
        Assert.Empty(Shown<WaitingBoardWindow>());

        var reward = service.ShowRedeemResultDialog(new RedeemRewardResult { ErrorCode = 40002 });
        Picture("reward-refused.png");
        Tap(Assert.Single(Shown<ImageDialogWindow>()).CancelButton!);
        m_Fixture.Step(12);
        Assert.Equal(1, reward.Result);
    }

    private sealed class OfflineVerifier : IReachabilityVerifier
    {
        public ReachabilityStatus Status { get; private set; } = ReachabilityStatus.Offline;

        public event Action<ReachabilityStatus>? StatusChangeEvent;

        public void ReverifyNow()
        {
        }

        public void Raise(ReachabilityStatus state)
        {
            Status = state;
            StatusChangeEvent?.Invoke(state);
        }
    }
}
