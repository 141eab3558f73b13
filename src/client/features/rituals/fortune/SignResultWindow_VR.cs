using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Fortune;

/// <summary>
/// The headset's fortune-stick window: the poem of the drawn stick (name, verse, story, the 24 readings and the
/// explanations) floating before the user with a close button; shown, it puts the flying stick away.
/// </summary>
public sealed partial class SignResultWindow_VR : SignResultCard<SignResultWindow_VR>
{
    public const string ASSET_KEY = "UI/VR/Windows/SignResultWindow_VR";
    public const string BINDED_SIGN_BUNDLE_KEY = "BindedSign";
    public const string POEM_BUNDLE_KEY = "FortunePoem";

#pragma warning disable IDE1006 // given names
    internal Button m_CloseBtn = null!;
    public float DelayToSetupFollow = 1f;
    [LeftUnset("the headset's window root already keeps every window before the user; a window of its own may")]
    public QeltFollow? m_Follow;
#pragma warning restore IDE1006
    [LeftUnset("the opener may pass no stick")]
    private LuckyBoxSign? m_BindedSign;
    [LeftUnset("none until the window has shown")]
    private Routine? m_FollowRoutine;

    public Button CloseButton => m_CloseBtn;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        if (bundle is null)
            return;
        m_BindedSign = bundle.Get<LuckyBoxSign?>(BINDED_SIGN_BUNDLE_KEY, null);
        m_ViewModel = new SignResultViewModel(bundle.Get<Poems?>(POEM_BUNDLE_KEY, null));
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<SignResultWindow_VR, SignResultViewModel>();
        BindPoem(set);
        set.Bind(m_CloseBtn).For(v => v.Clicked).To(vm => vm.CloseWindowCmd);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        set.Build();
        foreach (var topic in Poems.Topics)
        {
            if (m_Readings.TryGetValue(topic, out var label))
                label.Value = m_ViewModel.Reading(topic);
        }
        StateChanged += OnStateChanged;
    }

    private void OnStateChanged(Window window, WindowState state)
    {
        if (state != WindowState.Visible)
            return;
        // The stick that opened the window goes as its poem shows.
        if (m_BindedSign.IsAlive())
            m_BindedSign!.DismissSign();
        StopRoutine(m_FollowRoutine);
        m_FollowRoutine = StartRoutine(DelayedStep.Later(DelayToSetupFollow, DismissBindedSign));
    }

    /// <summary>Lets the window follow the user at reading distance.</summary>
    public void DismissBindedSign()
    {
        m_FollowRoutine = null;
        if (!m_Follow.IsAlive())
            return;
        m_Follow!.m_Smoothing = 1f / 0.6f;
        m_Follow.m_Distance = 0.9f;
        m_Follow.m_OrientationDeadZone = 75f;
    }

    public void OnCloseWindow(object? sender, InteractionEventArgs args)
    {
        // The headset lists its windows side by side; on a window stack the whole stack goes.
        if (UIManager_VR.Instance is { } headset)
        {
            headset.ClearWindow();
            if (!Dismissed)
                Dismiss();
        }
        else
            UIManager.Instance?.ClearWindowStack();
        args.Callback();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        DismissBindedSign();
        ReleaseModel();
    }
}
