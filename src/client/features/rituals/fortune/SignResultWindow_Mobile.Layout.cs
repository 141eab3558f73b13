using System.Numerics;
using Tivra.Client.UI.Framework;
using Tivra.Client.UI.Panels;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Features.Rituals.Fortune;

public sealed partial class SignResultWindow_Mobile
{
    private const float SheetSmall = 120f;
    private const float SheetLarge = 420f;

    // Over the box's close-up: the leave button in the corner, the hint at the bottom until a stick is drawn;
    // then the poem's card, scrolled, with its buttons under it, and the explanation sheet from the bottom edge.
    [Template(ASSET_KEY)]
    private static SignResultWindow_Mobile Compose(Ui ui)
    {
        var root = ui.Root<SignResultWindow_Mobile>(out var window);
        var safe = new Node("SafeArea", root);
        safe.AddComponent<RectTransform>().Stretch();
        safe.AddComponent<SafeArea>();

        window.m_LeaveInteractionIconBtn = ui.IconButton("close").Named("Leave");
        var top = ui.Row(Spacing.Medium, ui.Spacer(), window.m_LeaveInteractionIconBtn).Named("Top");
        var hint = ui.Heading(term: "FortunePoem/DrawHint");
        hint.Alignment = TextAnchor.MiddleCenter;
        // Until a stick is drawn the hint stands at the bottom edge; then the card takes the room.
        var hintPanel = ui.Column(Spacing.Medium, ui.Spacer(), ui.DarkPanel(hint)).Named("Hint");
        hintPanel.Node.GetOrAddComponent<LayoutElement>().FlexibleHeight = 1;
        window.m_HintView = hintPanel.Node;

        // The card: number line, name and rank, the verse, the story's title and the readings two by two, each
        // topic over its reading. The card keeps its outline whole and its texts scroll inside it.
        window.m_SignNameTitle = ui.Caption().Named("StickNumber");
        window.m_SignName = ui.Heading().Named("SignName");
        window.m_Circle = ui.Caption().Named("Circle");
        window.m_Poem = ui.Body().Named("Poem");
        window.m_Allusion = ui.Body().Named("Allusion");
        foreach (var label in new[] { window.m_SignNameTitle, window.m_SignName, window.m_Circle, window.m_Poem })
            label.Alignment = TextAnchor.MiddleCenter;
        var readings = new List<Component>();
        foreach (var topic in Poems.Topics)
        {
            var value = ui.Body().Named(topic);
            window.m_Readings[topic] = value;
            readings.Add(Cell(ui, "FortunePoem/Topic_" + topic, value));
        }
        var rows = new List<Component>();
        for (var i = 0; i < readings.Count; i += 2)
            rows.Add(ui.Row(Spacing.Medium, readings[i], readings[i + 1]));
        var story = Cell(ui, "TaiwaneseTempleCulture/Allusion", window.m_Allusion);
        var title = ui.Column(Spacing.Small, window.m_SignNameTitle, window.m_SignName, window.m_Circle,
            window.m_Poem);
        var poemTexts = ui.Column(Spacing.Medium, [title, story, .. rows]);
        poemTexts.Padding = Padding.All(Spacing.Medium);
        var scroll = ui.ScrollView(poemTexts).Named("PoemScroll");
        var card = ui.Card(scroll).Named("PoemCard");
        // The card is drawn scaled (smaller still while the explanation is open), yet always fills its place.
        var place = ui.Node("PoemPlace");
        var room = place.AddComponent<LayoutElement>();
        room.FlexibleHeight = 1;
        room.FlexibleWidth = 1;
        card.Node.SetParent(place, worldPositionStays: false);
        card.Node.GetOrAddComponent<RectTransform>().Place(Vector2.Zero, Vector2.One, new Vector2(0.5f, 1f),
            Vector2.Zero, Vector2.Zero);
        card.Node.AddComponent<ScaledToFill>();
        window.m_FortunePoemView = card.Node.GetOrAddComponent<RectTransform>();

        window.m_ShowExplanationBtn = ui.PrimaryButton(term: "DrawSign/Explanation").Named("ShowExplanation");
        window.m_DownLoadPoemBtn = ui.SecondaryButton(term: "DrawSign/Download").Named("SavePoem");
        var buttons = ui.Row(Spacing.Medium, window.m_DownLoadPoemBtn, window.m_ShowExplanationBtn)
            .Named("Buttons");
        buttons.ChildAlignment = TextAnchor.MiddleCenter;
        window.m_ButtonsView = buttons.Node;

        var result = ui.Column(Spacing.Medium, place.GetComponent<RectTransform>()!, buttons).Named("Result");
        result.Node.GetOrAddComponent<LayoutElement>().FlexibleHeight = 1;
        window.m_ShowResultView = result.Node;
        window.m_Layout = result.Node.GetOrAddComponent<RectTransform>();
        window.m_ShowResultTweener = FadeTweener.Add(result.Node, Anim.AnimationType.In);

        var column = ui.Column(Spacing.Medium, top, result, hintPanel);
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.Padding = Padding.All(Spacing.Medium);
        column.Node.SetParent(safe, worldPositionStays: false);
        column.Node.GetOrAddComponent<RectTransform>().Stretch();
        window.m_CanvasGroup = column.Node.GetOrAddComponent<CanvasGroup>();

        // The explanation sheet stands on the bottom edge; dragged below its small height it closes.
        var explanation = ui.Body().Named("PoemExplanation");
        var detailed = ui.Body().Named("DetailedExplanation");
        var allusion = ui.Body().Named("AllusionContent");
        window.m_PoemExplanation = explanation.Node.GetOrAddComponent<Localize>();
        window.m_DetailedExplanation = detailed.Node.GetOrAddComponent<Localize>();
        window.m_AllusionContent = allusion.Node.GetOrAddComponent<Localize>();
        window.m_HideExplanationBtn = ui.IconButton("close").Named("HideExplanation");
        var heading = ui.Heading(term: "TaiwaneseTempleCulture/FortunePoemExplanation");
        heading.Node.GetOrAddComponent<LayoutElement>().FlexibleWidth = 1;
        var texts = ui.ScrollView(ui.Column(Spacing.Medium, explanation, detailed,
            ui.Caption(term: "TaiwaneseTempleCulture/Allusion"), allusion));
        texts.Node.GetOrAddComponent<LayoutElement>().FlexibleHeight = 1;
        var sheet = ui.Panel(ui.Row(Spacing.Medium, heading, window.m_HideExplanationBtn), texts).Named("Explanation");
        sheet.Node.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0),
            Vector2.Zero, new Vector2(0, SheetLarge));
        var panel = sheet.Node.AddComponent<DragUpPanelWithScrollRect>();
        panel.m_Panel = sheet.Node.GetComponent<RectTransform>();
        panel.m_ScrollRect = texts;
        panel.m_SmallHeight = SheetSmall;
        panel.m_LargeHeight = SheetLarge;
        panel.m_DefaultSmall = false;
        window.m_DragUpPanel = panel;
        sheet.Node.SetParent(safe, worldPositionStays: false);
        window.m_ExplanationView = sheet.Node;
        (window.m_ShowExplanationTweener, window.m_HideExplanationTweener) = FadeTweener.InAndOut(sheet.Node);

        result.Node.SetActive(false);
        sheet.Node.SetActive(false);
        return window;
    }

    // A topic's caption over what it says, taking an equal share of its row whatever the lengths of the texts.
    private static VerticalLayoutGroup Cell(Ui ui, string captionTerm, Label value)
    {
        var cell = ui.Column(Spacing.None, ui.Caption(term: captionTerm), value);
        var share = cell.Node.GetOrAddComponent<LayoutElement>();
        share.FlexibleWidth = 1;
        share.PreferredWidth = 0;
        share.MinWidth = 0;
        return cell;
    }
}
