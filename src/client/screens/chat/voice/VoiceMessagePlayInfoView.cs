/*
 * Shows who is speaking in a voice message and how its playback stands, driven by bindings to the
 * player's view model. Initialize ties the widgets to that model, so the widget fields must be
 * filled before it runs. The portrait takes a longer path: the binding writes UserPortraitTexture,
 * whose setter calls UpdateUserPortrait to choose between placeholder and picture, and FadeIn then
 * raises the picture's alpha over several frames.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

/// <summary>The overlaid player of a voice board: who speaks, the time left, a loading line or the spectrum.</summary>
public sealed partial class VoiceMessagePlayInfoView : View
{
    private const float FadeSeconds = 0.5f;

    private Image m_DefaultPortraitImage = null!;
    private RawImage m_UserPortraitImage = null!;
    private Label m_UserNicknameText = null!;
    private Label m_PlayTimeText = null!;
    private Node m_LoadingHint = null!;
    private Node m_AudioSpectrum = null!;
    private Button m_CloseButton = null!;
    private Texture2D? m_UserPortraitTexture;
    /// <summary>
    /// The running fade, or null once it has finished or when none was started.
    /// </summary>
    private Routine? m_PortraitTweener;
    private bool m_Bound;

    public Label PlayTimeText => m_PlayTimeText;
    public Label UserNicknameText => m_UserNicknameText;
    public Node LoadingHint => m_LoadingHint;
    public Node AudioSpectrum => m_AudioSpectrum;
    public Button CloseButton => m_CloseButton;
    public RawImage UserPortraitImage => m_UserPortraitImage;

    public Texture2D? UserPortraitTexture
    {
        get => m_UserPortraitTexture;
        set
        {
            if (ReferenceEquals(m_UserPortraitTexture, value))
                return;
            m_UserPortraitTexture = value;
            UpdateUserPortrait(value);
        }
    }

    /// <summary>Builds the bindings once; the board hands the player's view model in as data context.</summary>
    public void Initialize()
    {
        if (m_Bound)
            return;
        m_Bound = true;
        var set = this.CreateBindingSet<VoiceMessagePlayInfoView, VoiceMessagePlayInfoViewModel>();
        set.Bind(m_UserNicknameText).For(v => v.Value).To(vm => vm.UserNickname);
        set.Bind(m_PlayTimeText).For(v => v.Value).To(vm => vm.PlayTime, VoiceTimes.MinutesAndSeconds);
        set.Bind(m_LoadingHint).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.IsLoading);
        // The inverse of the loading line's binding, so one of the two shows at a time.
        set.Bind(m_AudioSpectrum).For<bool>((node, on) => node.SetActive(on)).To(vm => vm.IsLoading, on => !on);
        set.Bind(m_CloseButton).For(v => v.Clicked).To(vm => vm.CloseViewCmd);
        set.Bind(this).For(v => v.UserPortraitTexture).To(vm => vm.UserPortrait);
        set.Build();
    }

    private void UpdateUserPortrait(Texture2D? texture)
    {
        // Read before the assignment below overwrites it: only a change from no picture to a
        // picture fades in, while one picture replacing another swaps in place.
        var had = m_UserPortraitImage.Texture is not null;
        m_UserPortraitImage.Texture = texture.IsAlive() ? Sprite.ImageFromTexture(texture!) : null;
        if (m_UserPortraitImage.Texture is null)
        {
            m_UserPortraitImage.Enabled = false;
            m_DefaultPortraitImage.Enabled = true;
            return;
        }
        if (!had)
        {
            // A fade may still be running if the picture was cleared midway, and two would fight
            // over the alpha.
            m_PortraitTweener?.Stop();
            m_UserPortraitImage.Color = m_UserPortraitImage.Color with { A = 0 };
            // An inactive node gets no routine, so the picture goes straight to full alpha instead
            // of staying invisible.
            m_PortraitTweener = Node.ActiveInHierarchy ? StartRoutine(FadeIn()) : null;
            if (m_PortraitTweener is null)
                m_UserPortraitImage.Color = m_UserPortraitImage.Color with { A = 1 };
        }
        m_UserPortraitImage.Enabled = true;
        m_DefaultPortraitImage.Enabled = false;
    }

    private IEnumerator FadeIn()
    {
        var color = m_UserPortraitImage.Color;
        for (var elapsed = 0f; elapsed < FadeSeconds; elapsed += Time.DeltaTime)
        {
            // Halfway, at 0.25 of 0.5 seconds, the alpha is 0.5.
            m_UserPortraitImage.Color = color with { A = elapsed / FadeSeconds };
            yield return null;
        }
        // The loop ends without writing 1, so the last step is set here.
        m_UserPortraitImage.Color = color with { A = 1f };
        m_PortraitTweener = null;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        m_PortraitTweener?.Stop();
        m_PortraitTweener = null;
    }
}
