using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation.UI;

namespace Tivra.Client.Features.Rituals.Worship;

public sealed partial class WorshipScriptureWindow
{
    // Over the statue's close-up: while bowing, the way out in the corner and how to bow at the bottom; then the
    // scripture in a dark panel in the middle, the subtitles on a band under it and, once it has faded, the close
    // button in the corner.
    [Template(ASSET_KEY)]
    private static WorshipScriptureWindow Compose(Ui ui)
    {
        var root = ui.Root<WorshipScriptureWindow>(out var window);
        var safe = new Node("SafeArea", root);
        safe.AddComponent<RectTransform>().Stretch();
        safe.AddComponent<SafeArea>();

        window.m_WorshipCloseBtn = ui.IconButton("close").Named("WorshipClose");
        var title = ui.Heading(term: "HandsWorship/BowTitle");
        var hint = ui.Body(term: "HandsWorship/BowHint");
        foreach (var label in new Text[] { title, hint })
            label.Alignment = TextAnchor.MiddleCenter;
        var worship = ui.Column(Spacing.Medium, ui.Row(Spacing.Medium, ui.Spacer(), window.m_WorshipCloseBtn),
            ui.Spacer(), ui.DarkPanel(title, hint)).Named("Worship");
        Fill(worship.Node, safe);
        window.m_WorshipPanel = worship.Node;

        window.m_ScriptureCloseBtn = ui.IconButton("close").Named("ScriptureClose");
        var scripture = ui.Heading().Named("Scripture");
        scripture.Alignment = TextAnchor.MiddleCenter;
        scripture.LineSpacing = 1.5f;
        var writer = scripture.Node.AddComponent<ScriptureTypeWriter>();
        writer.m_TextBox = scripture;
        writer.m_ScriptureString = Terms.Get("HandsWorship/Scripture");
        var text = ui.DarkPanel(scripture).Named("ScriptureBox");

        var line = ui.Body().Named("SubtitleText");
        line.Alignment = TextAnchor.MiddleCenter;
        line.Color = ui.Theme.OnPanel;
        var band = ui.DarkPanel(line).Named("SubtitleBand");
        var subtitleView = band.Node.AddComponent<SubtitleView>();
        subtitleView.Text = line;
        band.Node.SetActive(false);

        var scripturePanel = ui.Column(Spacing.Medium, ui.Row(Spacing.Medium, ui.Spacer(), window.m_ScriptureCloseBtn),
            ui.Spacer(), text, ui.Spacer(), band).Named("ScripturePanel");
        // The player runs on the panel: the band it shows and hides is off until the first line.
        var subtitles = scripturePanel.Node.AddComponent<SubtitlesPlayer>();
        subtitles.m_SubtitleView = subtitleView;
        subtitles.m_LineLengthLimit = SubtitleLineLimit;
        subtitles.m_SingleLines = [.. s_SubtitleLines.Select(l => new SingleLine(l.Seconds, l.Term))];
        Fill(scripturePanel.Node, safe);
        window.m_ScripturePanel = scripturePanel.Node;
        window.m_ScriptureTMP = scripture;
        window.m_ScriptureBox = text.Node.GetOrAddComponent<CanvasGroup>();
        window.m_ScriptureTypeWriter = writer;
        window.m_SubtitlesPlayer = subtitles;
        scripturePanel.Node.SetActive(false);
        return window;
    }

    // Each subtitle line fits on one line of the band; the limit only breaks a longer translation.
    internal const int SubtitleLineLimit = 72;

    // The translation follows the chant: a line a phrase, each held while its characters appear.
    internal static readonly (float Seconds, string Term)[] s_SubtitleLines =
    [
        (2.6f, "HandsWorship/Subtitle_1"),
        (2.9f, "HandsWorship/Subtitle_2"),
        (3.1f, "HandsWorship/Subtitle_3"),
        (2.1f, "HandsWorship/Subtitle_4"),
        (3f, "HandsWorship/Subtitle_5"),
    ];

    private static void Fill(Node panel, Node parent)
    {
        panel.SetParent(parent, worldPositionStays: false);
        panel.GetOrAddComponent<RectTransform>().Stretch();
        if (panel.GetComponent<LayoutGroup>() is { } group)
            group.Padding = Padding.All(Spacing.Medium);
    }
}
