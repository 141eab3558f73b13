using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Chat;

public sealed partial class VoiceMessagePlayInfoView
{
    private const int SpectrumBars = 7;

    /// <summary>
    /// A raised card over the top of the list, opaque so the rows under it do not show through: the speaker's
    /// portrait and name, the time left, then loading or the spectrum.
    /// </summary>
    internal static VoiceMessagePlayInfoView Compose(Ui ui)
    {
        var portrait = ui.Portrait(ui.Theme.RowPortraitSize, out var picture, out var placeholder,
            ui.Theme.PortraitPlaceholder);
        var nickname = ui.Label();
        var time = ui.Heading();
        time.Node.Name = "PlayTime";
        var loading = ui.Caption(term: "MessageBoard/LoadingHint");
        loading.Node.Name = "LoadingHint";
        var spectrum = ui.Row(Spacing.Small);
        spectrum.Node.Name = "AudioSpectrum";
        for (var i = 0; i < SpectrumBars; i++)
        {
            // A still waveform: bars rising to the middle and falling again.
            var bar = ui.Image();
            bar.Color = ui.Theme.Accent;
            bar.CornerRadius = Spacing.Small / 2;
            var step = Math.Min(i, SpectrumBars - 1 - i) + 1;
            Ui.Fixed(bar.Node, Spacing.Small, ui.Theme.IconSize * step / (SpectrumBars / 2 + 1));
            bar.Node.SetParent(spectrum.Node, worldPositionStays: false);
        }
        spectrum.Node.SetActive(false);
        var close = ui.IconButton("close");
        close.Node.Name = "Close";
        var texts = ui.Column(Spacing.Small, nickname, ui.Row(Spacing.Medium, time, loading, spectrum));
        Ui.Filling(texts);
        var panel = ui.Panel(ui.Row(Spacing.Medium, portrait, texts, close));
        panel.Node.Name = "VoiceMessagePlayInfoView";
        var view = panel.Node.AddComponent<VoiceMessagePlayInfoView>();
        view.m_DefaultPortraitImage = placeholder;
        view.m_UserPortraitImage = picture;
        view.m_UserPortraitImage.Enabled = false;
        view.m_UserNicknameText = nickname;
        view.m_PlayTimeText = time;
        view.m_LoadingHint = loading.Node;
        view.m_AudioSpectrum = spectrum.Node;
        view.m_CloseButton = close;
        return view;
    }
}
