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
public sealed partial class SignResultWindow_VR : Window
{
    public const string ASSET_KEY = "UI/VR/Windows/SignResultWindow_VR";
    public const string BINDED_SIGN_BUNDLE_KEY = "BindedSign";
    public const string POEM_BUNDLE_KEY = "FortunePoem";

#pragma warning disable IDE1006 // given names
    internal Label m_SignName = null!;
    internal Label m_Circle = null!;
    internal Label m_Poem = null!;
    internal Label m_Allusion = null!;
    internal Dictionary<string, Label> m_Readings = [];
    internal Localize m_PoemExplanation = null!;
    internal Localize m_DetailedExplanation = null!;
    internal Localize m_AllusionContent = null!;
    internal Button m_CloseBtn = null!;
    public float DelayToSetupFollow = 1f;
    [LeftUnset("the headset's window root already keeps every window before the user; a window of its own may")]
    public QeltFollow? m_Follow;
#pragma warning restore IDE1006
    [LeftUnset("a window opened without a bundle binds nothing")]
    private SignResultViewModel? m_ViewModel;
    [LeftUnset("the opener may pass no stick")]
    private LuckyBoxSign? m_BindedSign;
    [LeftUnset("none until the window has shown")]
    private Routine? m_FollowRoutine;

    public SignResultViewModel? ViewModel => m_ViewModel;

    public Button CloseButton => m_CloseBtn;

    /// <summary>The label showing a topic's reading.</summary>
    public Label ReadingLabel(string topic) => m_Readings[topic];

    protected override void OnWindowCreate(Bundle? bundle)
    {
        if (bundle is null)
            return;
        m_BindedSign = bundle.Get<LuckyBoxSign?>(BINDED_SIGN_BUNDLE_KEY, null);
        m_ViewModel = new SignResultViewModel(bundle.Get<Poems?>(POEM_BUNDLE_KEY, null));
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<SignResultWindow_VR, SignResultViewModel>();
        set.Bind(m_SignName).For(v => v.Value).To(vm => vm.Name);
        set.Bind(m_Circle).For(v => v.Value).To(vm => vm.Circle);
        set.Bind(m_Poem).For(v => v.Value).To(vm => vm.Poem);
        set.Bind(m_Allusion).For(v => v.Value).To(vm => vm.Allusion);
        set.Bind(m_PoemExplanation).For<string>((l, t) => l.Term = t).To(vm => vm.PoemExplanation);
        set.Bind(m_DetailedExplanation).For<string>((l, t) => l.Term = t).To(vm => vm.DetailedExplanation);
        set.Bind(m_AllusionContent).For<string>((l, t) => l.Term = t).To(vm => vm.AllusionContent);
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
        m_ViewModel?.Dispose();
        m_ViewModel = null;
    }
}
