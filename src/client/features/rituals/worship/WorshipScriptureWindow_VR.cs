using Tivra.Client.Messages;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.Worship;

/// <summary>
/// The headset's scripture: a floating card that reveals the scripture each time it shows, with subtitles for
/// those who do not read Chinese, and a close button once it is all there. However it goes, the worship ends.
/// </summary>
public sealed partial class WorshipScriptureWindow_VR : Window
{
    public const string ASSET_KEY = "UI/VR/Windows/WorshipScriptureWindow_VR";

#pragma warning disable IDE1006 // given names
    internal Button m_CloseBtn = null!;
    internal ScriptureTypeWriter m_ScriptureTypeWriter = null!;
    [LeftUnset("a window without subtitles for its scripture")]
    internal SubtitlesPlayer? m_SubtitlesPlayer;
#pragma warning restore IDE1006
    [LeftUnset("made when the window is created")]
    private WorshipScriptureViewModel? m_ViewModel;
    private bool m_Destroyed;

    public WorshipScriptureViewModel? ViewModel => m_ViewModel;

    public Button CloseButton => m_CloseBtn;

    public ScriptureTypeWriter TypeWriter => m_ScriptureTypeWriter;

    public SubtitlesPlayer? Subtitles => m_SubtitlesPlayer;

    protected override void OnWindowCreate(Bundle? bundle)
    {
        m_ViewModel = new WorshipScriptureViewModel();
        DataContext = m_ViewModel;
        var set = this.CreateBindingSet<WorshipScriptureWindow_VR, WorshipScriptureViewModel>();
        set.Bind(m_CloseBtn).For(v => v.Clicked).To(vm => vm.CloseWindowCmd);
        set.Bind().For(v => v.OnCloseWindow).To(vm => vm.CloseWindowRequest);
        set.Build();
        StateChanged += OnStateChanged;
    }

    // Each showing reveals the scripture from its beginning.
    private void OnStateChanged(Window window, WindowState state)
    {
        if (state != WindowState.EnterAnimationBegin)
            return;
        m_CloseBtn.Node.SetActive(false);
        m_SubtitlesPlayer?.Stop();
        m_ScriptureTypeWriter.StartWriting(OnRevealFinished);
        if (WorshipScriptureWindow.ShowsSubtitles(Terms.CurrentLanguage))
            m_SubtitlesPlayer?.Play();
    }

    private void OnRevealFinished()
    {
        if (m_Destroyed)
            return;
        m_CloseBtn.Node.SetActive(true);
        m_SubtitlesPlayer?.Stop();
    }

    public void OnCloseWindow(object? sender, InteractionEventArgs args)
    {
        // The headset lists its windows side by side: the list is cleared as a stack would be.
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
        m_Destroyed = true;
        m_ScriptureTypeWriter?.ForceToFinish();
        Messenger.Default.Publish(new HandsWorshipUIFinishMsg());
        m_ViewModel?.Dispose();
        m_ViewModel = null;
        base.OnDestroy();
    }
}
