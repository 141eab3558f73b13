/*
 * Shows an arriving chat line for a while and then fades it out, driven by two view model requests
 * and a clock check in FixedUpdate. A new line sets m_FadeOutTime to now plus the stay time; once
 * that moment passes, FixedUpdate starts the fade-out. Opening the chat box sets the time to zero,
 * so the next FixedUpdate fades the bubble at once. The two tweens are shared by these paths, so a
 * running pair is killed before a new one starts.
 */
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

/// <summary>
/// The bubble that fades in the newest chat line beside the closed chat toggle and fades it out after its stay
/// time; while the box is open no line shows.
/// </summary>
public sealed partial class SpaceTextChatHintView : View
{
    public const float FadeTime = 1f;
    public const float BackgroundAlpha = 0.6f;

    public float m_StayTime = 3f;
    public Image m_BackGround = null!;
    public Label m_Message = null!;
    public Padding m_Padding;

    private Tween? m_BgTweener;
    private Tween? m_MsgTweener;
    private Color m_BgOriginalColor;
    private Color m_MsgOriginalColor;
    private bool m_ChatViewEnable;
    private float m_FadeOutTime = float.MaxValue;
    private float m_MinHeight;

    public SpaceTextChatHintViewModel? ViewModel => DataContext as SpaceTextChatHintViewModel;

    /// <summary>True while the bubble's text is shown (fading included).</summary>
    public bool IsShowing => m_Message.IsAlive() && m_Message.Enabled;

    public string Message => m_Message.Value;

    /// <summary>When the fade-out starts, in game-clock seconds; the largest float when none is due.</summary>
    public float FadeOutTime => m_FadeOutTime;

    public void Initialize(SpaceTextChatHintViewModel viewModel)
    {
        // The bubble must already have its layout size and colours when this runs: the height
        // becomes the floor for later lines, and the colours are restored when the box opens.
        m_MinHeight = m_BackGround.RectTransform.SizeDelta.Y;
        m_BgOriginalColor = m_BackGround.Color;
        m_MsgOriginalColor = m_Message.Color;
        DataContext = viewModel;
        var set = this.CreateBindingSet<SpaceTextChatHintView, SpaceTextChatHintViewModel>();
        set.Bind().For(v => v.OnChannelMessageReceived).To(vm => vm.ChannelMessageReceived);
        set.Bind().For(v => v.OnShowChatBoxSubView).To(vm => vm.ShowChatBoxRequest);
        set.Build();
    }

    public void CloseHintView()
    {
        m_BackGround.Enabled = false;
        m_Message.Enabled = false;
    }

    protected override void Start() => CloseHintView();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        StopFades();
    }

    private void OnChannelMessageReceived(object? sender, InteractionEventArgs e)
    {
        // A line that comes while the box is open or the node is inactive is dropped, not kept for
        // later.
        if (m_ChatViewEnable || !Node.ActiveInHierarchy || e.Context is not string line)
            return;
        StopFades();
        m_Message.Value = line;
        // The bubble grows with its line, from the toggle's height up.
        var rect = m_BackGround.RectTransform;
        // Wrapping is measured at the width left inside the padding: a 200 wide bubble with 16 of
        // horizontal padding measures its text at 184.
        var height = m_Message.GetPreferredHeight(rect.SizeDelta.X - m_Padding.Horizontal) + m_Padding.Vertical;
        rect.SizeDelta = rect.SizeDelta with { Y = MathF.Max(m_MinHeight, height) };
        // The stay time includes the fade-in. With the default 3 seconds, a line arriving at 10
        // starts to fade out at 13 and is gone at about 14.
        m_FadeOutTime = (float)Time.Seconds + m_StayTime;
        m_BackGround.Enabled = true;
        m_Message.Enabled = true;
        m_BgTweener = m_BackGround.TweenAlpha(BackgroundAlpha, FadeTime);
        m_MsgTweener = m_Message.TweenAlpha(1f, FadeTime);
    }

    private void OnShowChatBoxSubView(object? sender, InteractionEventArgs e)
    {
        if (e.Context is not bool show)
            return;
        m_ChatViewEnable = show;
        if (!show)
            return;
        StopFades();
        m_BackGround.Color = m_BgOriginalColor;
        m_Message.Color = m_MsgOriginalColor;
        m_FadeOutTime = 0;
    }

    protected override void FixedUpdate()
    {
        if (Time.Seconds < m_FadeOutTime)
            return;
        StopFades();
        // The graphics are disabled when the fade completes, so IsShowing stays true while the
        // bubble fades out.
        m_BgTweener = m_BackGround.TweenAlpha(0f, FadeTime).OnComplete(() => m_BackGround.Enabled = false);
        m_MsgTweener = m_Message.TweenAlpha(0f, FadeTime).OnComplete(() => m_Message.Enabled = false);
        // No clock value reaches this, so the fade-out is not restarted on each step.
        m_FadeOutTime = float.MaxValue;
    }

    private void StopFades()
    {
        m_BgTweener?.Kill();
        m_MsgTweener?.Kill();
        m_BgTweener = null;
        m_MsgTweener = null;
    }
}
