/*
 * Builds the headset window's card and hands its parts to the window's fields. The readings are
 * made first, one cell per topic, then paired into rows; the verse, story, readings and
 * explanations share one scroll view between the name and rank above and the close button below.
 * Each reading label is also kept in m_Readings under its topic, which is where OnWindowCreate
 * looks it up to fill in the text.
 */
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Features.Rituals.Fortune;

public sealed partial class SignResultWindow_VR
{
    /// <summary>
    /// Preferred height of the scrolling part, so a longer poem scrolls instead of asking for a
    /// taller card.
    /// </summary>
    private const float BodyHeight = 400f;

    // A card floating ahead: the poem's name and rank over a scrolling body of the verse, its story, the
    // readings two to a row and the explanations, with the close button at the foot.
    [Template(ASSET_KEY)]
    private static SignResultWindow_VR Compose(Ui ui)
    {
        var window = ui.Dialog<SignResultWindow_VR>(card =>
        {
            card.m_SignName = ui.Heading().Named("SignName");
            card.m_Circle = ui.Caption().Named("Circle");
            card.m_Poem = ui.Body().Named("Poem");
            card.m_Allusion = ui.Label().Named("Allusion");
            foreach (var label in new[] { card.m_SignName, card.m_Circle, card.m_Poem })
                label.Alignment = TextAnchor.MiddleCenter;
            card.m_Poem.Wrap = true;
            var cells = new List<Component>();
            foreach (var topic in Poems.Topics)
            {
                var value = ui.Body().Named(topic);
                value.Wrap = true;
                card.m_Readings[topic] = value;
                var cell = ui.Column(Spacing.Small, ui.Caption(term: "FortunePoem/Topic_" + topic), value);
                // An equal share of the row whatever the texts' lengths, so the second column lines up.
                var share = cell.Node.GetOrAddComponent<LayoutElement>();
                share.FlexibleWidth = 1;
                // With no preferred or minimum width, a text's own length claims nothing first and
                // flexible width alone divides the row: two cells of weight 1 get half each.
                share.PreferredWidth = 0;
                share.MinWidth = 0;
                cells.Add(cell);
            }
            var rows = new List<Component>();
            // Takes the cells two at a time, so the number of topics must be even: 24 readings
            // make 12 rows, the first two topics in the first row.
            for (var i = 0; i < cells.Count; i += 2)
                rows.Add(ui.Row(Spacing.Medium, cells[i], cells[i + 1]));
            var explanation = ui.Body().Named("PoemExplanation");
            var detailed = ui.Body().Named("DetailedExplanation");
            var story = ui.Body().Named("AllusionContent");
            foreach (var text in new[] { explanation, detailed, story })
                text.Wrap = true;
            card.m_PoemExplanation = explanation.Node.GetOrAddComponent<Localize>();
            card.m_DetailedExplanation = detailed.Node.GetOrAddComponent<Localize>();
            card.m_AllusionContent = story.Node.GetOrAddComponent<Localize>();
            var body = ui.ScrollView(ui.Column(Spacing.Medium, [card.m_Poem,
                ui.Row(Spacing.Small, ui.Caption(term: "TaiwaneseTempleCulture/Allusion"), card.m_Allusion),
                .. rows,
                ui.Heading(term: "TaiwaneseTempleCulture/FortunePoemExplanation"), explanation, detailed,
                ui.Caption(term: "TaiwaneseTempleCulture/Allusion"), story])).Named("PoemBody");
            var size = body.Node.AddComponent<LayoutElement>();
            size.PreferredHeight = BodyHeight;
            size.FlexibleWidth = 1;
            // Stands outside the scroll view, so it can be reached without scrolling to the end of
            // the texts.
            card.m_CloseBtn = ui.PrimaryButton(term: "Common/Close").Named("SignResultClose").Wide();
            return ui.Column(Spacing.Medium, card.m_SignName, card.m_Circle, body, card.m_CloseBtn);
        });
        window.EnterAnimation = new FadeAnimation(fadeIn: true);
        window.ExitAnimation = new FadeAnimation(fadeIn: false);
        return window;
    }
}
