/*
 * Composes the headset scripture card registered under the window's asset key: a column holding
 * the scripture, its subtitle band and the close button. The typewriter and subtitle player are
 * attached to these nodes and handed to the card's fields. The other part of the class binds the
 * button and starts both at each showing, so its non-null fields must be filled here.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Features.Rituals.Worship;

public sealed partial class WorshipScriptureWindow_VR
{
    // A card floating ahead: the scripture in the middle, its subtitles on a band under it and the close button
    // at the foot once the scripture is all there.
    [Template(ASSET_KEY)]
    private static WorshipScriptureWindow_VR Compose(Ui ui)
    {
        var window = ui.Dialog<WorshipScriptureWindow_VR>(card =>
        {
            var scripture = ui.Heading().Named("Scripture");
            scripture.Alignment = TextAnchor.MiddleCenter;
            scripture.LineSpacing = 1.5f;
            var writer = scripture.Node.AddComponent<ScriptureTypeWriter>();
            writer.m_TextBox = scripture;
            // Looked up once, while composing; nothing here refreshes it if the language changes
            // later.
            writer.m_ScriptureString = Terms.Get("HandsWorship/Scripture");
            card.m_ScriptureTypeWriter = writer;

            var line = ui.Body().Named("SubtitleText");
            line.Alignment = TextAnchor.MiddleCenter;
            line.Color = ui.Theme.OnPanel;
            var band = ui.DarkPanel(line).Named("SubtitleBand");
            var subtitleView = band.Node.AddComponent<SubtitleView>();
            subtitleView.Text = line;
            band.Node.SetActive(false);

            card.m_CloseBtn = ui.PrimaryButton(term: "Common/Close").Named("ScriptureClose").Wide();
            // Hidden until OnRevealFinished shows it; each new showing hides it again.
            card.m_CloseBtn.Node.SetActive(false);
            var column = ui.Column(Spacing.Medium, ui.DarkPanel(scripture).Named("ScriptureBox"), band,
                card.m_CloseBtn);
            var subtitles = column.Node.AddComponent<SubtitlesPlayer>();
            subtitles.m_SubtitleView = subtitleView;
            // Limit and timed lines come from the phone window, so a change there alters this card
            // too.
            subtitles.m_LineLengthLimit = WorshipScriptureWindow.SubtitleLineLimit;
            subtitles.m_SingleLines =
                [.. WorshipScriptureWindow.s_SubtitleLines.Select(l => new SingleLine(l.Seconds, l.Term))];
            card.m_SubtitlesPlayer = subtitles;
            return column;
        });
        window.EnterAnimation = new FadeAnimation(fadeIn: true);
        window.ExitAnimation = new FadeAnimation(fadeIn: false);
        return window;
    }
}
