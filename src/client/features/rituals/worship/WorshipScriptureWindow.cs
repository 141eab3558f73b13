using System.Collections;
using Tivra.Client.Messages;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Worship;

/// <summary>
/// The worship screen on the phone: first how to bow, with a close button; once the bows are done the scripture
/// appears character by character with subtitles for those who do not read Chinese, then fades away and a close
/// button shows. Closing, at any point, ends the worship.
/// </summary>
public sealed partial class WorshipScriptureWindow : Window
{
    public const string ASSET_KEY = "UI/Mobile/Windows/WorshipScriptureWindow";
    public const string HANDS_WORSHIP_BUNDLE_KEY = "HandsWorshipManager";

    /// <summary>Languages whose readers follow the scripture itself, so no subtitles play (exact codes).</summary>
    public static readonly string[] NoSubtitleLanguages = ["zh-TW", "ZH-cn"];

    private const float FadeDelaySeconds = 2f;
    private const float FadeSeconds = 0.5f;

#pragma warning disable IDE1006 // given names
    internal Node m_WorshipPanel = null!;
    internal Node m_ScripturePanel = null!;
    internal Button m_ScriptureCloseBtn = null!;
    internal Button m_WorshipCloseBtn = null!;
    internal ScriptureTypeWriter m_ScriptureTypeWriter = null!;
    [LeftUnset("a window without subtitles for its scripture")]
    internal SubtitlesPlayer? m_SubtitlesPlayer;
    internal Text m_ScriptureTMP = null!;
    internal CanvasGroup m_ScriptureBox = null!;
#pragma warning restore IDE1006
    [LeftUnset("a window opened without a bundle binds nothing")]
    private WorshipScriptureViewModel? m_ViewModel;
    [LeftUnset("a window opened without its worship manager starts no scripture")]
    private HandsWorshipManager? m_HandsWorshipManager;
    private Routine? m_FadeRoutine;
    private Tween? m_FadeTween;
    private Tween? m_BoxFadeTween;
    private bool m_Destroyed;
    private bool m_ClosePublished;

    public WorshipScriptureViewModel? ViewModel => m_ViewModel;

    public Node WorshipPanel => m_WorshipPanel;

    public Node ScripturePanel => m_ScripturePanel;

    public Button ScriptureCloseButton => m_ScriptureCloseBtn;

    public Button WorshipCloseButton => m_WorshipCloseBtn;

    public ScriptureTypeWriter TypeWriter => m_ScriptureTypeWriter;

    public SubtitlesPlayer? Subtitles => m_SubtitlesPlayer;

    public Text ScriptureText => m_ScriptureTMP;

    /// <summary>Whether subtitles accompany the scripture in a language: all but the scripture's own.</summary>
    public static bool ShowsSubtitles(string language) =>
        !NoSubtitleLanguages.Contains(language, StringComparer.Ordinal);

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_ViewModel = new WorshipScriptureViewModel();
        DataContext = m_ViewModel;
        m_HandsWorshipManager = bundle?.Get<HandsWorshipManager?>(HANDS_WORSHIP_BUNDLE_KEY, null);
        var set = this.CreateBindingSet<WorshipScriptureWindow, WorshipScriptureViewModel>();
        set.Bind(m_ScriptureCloseBtn).For(v => v.Clicked).To(vm => vm.CloseWindowCmd);
        set.Bind(m_WorshipCloseBtn).For(v => v.Clicked).To(vm => vm.CloseWindowCmd);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        set.Build();
        if (m_HandsWorshipManager is not null)
            m_HandsWorshipManager.OnHandsWorshipFinishing += PlayeScripture;
    }

    /// <summary>Leaves the bowing hint for the scripture and starts revealing it.</summary>
    public void PlayeScripture()
    {
        m_WorshipPanel.SetActive(false);
        m_ScripturePanel.SetActive(true);
        m_ScriptureCloseBtn.Node.SetActive(false);
        m_FadeTween?.Kill();
        m_BoxFadeTween?.Kill();
        m_ScriptureTMP.Color = m_ScriptureTMP.Color.WithAlpha(1f);
        m_ScriptureTMP.Node.SetActive(true);
        m_ScriptureBox.Alpha = 1f;
        m_ScriptureBox.Node.SetActive(true);
        m_ScriptureTypeWriter.StartWriting(OnRevealFinished);
        if (ShowsSubtitles(Terms.CurrentLanguage))
            m_SubtitlesPlayer?.Play();
    }

    public void OnCloseWindow(object? sender, InteractionEventArgs args) => PublishClosed();

    // Once per window: the close buttons and the window going another way (the back key) all end the worship.
    private void PublishClosed()
    {
        if (m_ClosePublished)
            return;
        m_ClosePublished = true;
        Messenger.Default.Publish(new HandsWorshipUIFinishMsg());
    }

    private void OnRevealFinished()
    {
        if (m_Destroyed)
            return;
        StopRoutine(m_FadeRoutine);
        m_FadeRoutine = StartRoutine(FadeOutLater());
        m_SubtitlesPlayer?.Stop();
    }

    private IEnumerator FadeOutLater()
    {
        yield return Wait.Seconds(FadeDelaySeconds);
        m_FadeRoutine = null;
        m_FadeTween?.Kill();
        // The panel behind the text fades with it, so no empty box is left.
        m_BoxFadeTween?.Kill();
        m_BoxFadeTween = m_ScriptureBox.TweenAlpha(0f, FadeSeconds);
        m_FadeTween = m_ScriptureTMP.TweenColor(m_ScriptureTMP.Color.WithAlpha(0f), FadeSeconds).OnComplete(() =>
        {
            m_ScriptureCloseBtn.Node.SetActive(true);
            m_ScriptureTMP.Node.SetActive(false);
            m_ScriptureBox.Node.SetActive(false);
        });
    }

    protected override void OnDestroy()
    {
        m_Destroyed = true;
        if (m_HandsWorshipManager is { IsAlive: true } manager)
            manager.OnHandsWorshipFinishing -= PlayeScripture;
        m_ScriptureTypeWriter?.ForceToFinish();
        m_FadeTween?.Kill();
        m_BoxFadeTween?.Kill();
        PublishClosed();
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        base.OnDestroy();
    }
}
