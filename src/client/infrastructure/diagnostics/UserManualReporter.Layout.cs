/*
 * Builds the node tree the shake report runs on and lays out the report screen. Create fills the
 * reporter's fields with the detector, the prompt's node and buttons and the screen, and only then
 * activates the root. The screen's Compose assigns widgets to the component's fields while it
 * nests them, and the screen's handlers work on those fields. It stacks four groups, form,
 * screenshot detail, legal notice and result, of which just the form starts visible.
 */
using Tivra.Client.Infrastructure.Sensors;
using Tivra.Client.UI;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.Infrastructure.Diagnostics;

public sealed partial class UserManualReporter
{
    // Above the full-screen windows and below popups, so a toast about the report shows over it.
    internal const int PromptSortingOrder = WindowLayers.Full + WindowLayers.GlobalOffset + 450;

    /// <summary>
    /// Puts the reporter together: the detector on its own node, the prompt and the report screen under it, each
    /// from its template. The node is for the rest of the run.
    /// </summary>
    public static UserManualReporter Create()
    {
        var root = new Node(nameof(UserManualReporter));
        // Inactive until the fields are filled: OnCreate sets the detector's Enabled and Start
        // subscribes to the detector and both buttons, and each skips a field that is still null.
        root.SetActive(false);
        var reporter = root.AddComponent<UserManualReporter>();
        reporter.m_Accelerometer = root.AddComponent<Accelerometer>();
        var prompt = Templates.Instantiate<ShakeReportPrompt>(ShakeReportPrompt.TemplateKey, root);
        // OnShake opens the prompt only when its node is inactive, so it has to start that way for
        // the first shake to count.
        prompt.Node.SetActive(false);
        reporter.m_CheckUI = prompt.Node;
        reporter.m_OKBtn = prompt.Confirm;
        reporter.m_CancelBtn = prompt.Cancel;
        var screen = Templates.Instantiate<UserManualReporterUI>(UserManualReporterUI.TemplateKey, root);
        // CreateReport activates this node later, and the screen's OnEnable then attaches the
        // button listeners and the service event.
        screen.Node.SetActive(false);
        reporter.m_UserManualReporterUI = screen;
        root.DontDestroyOnLoad();
        root.SetActive(true);
        return reporter;
    }
}

public sealed partial class UserManualReporterUI
{
    public const string TemplateKey = "UI/Mobile/Widgets/UserManualReporterUI";

    [Template(TemplateKey)]
    private static UserManualReporterUI Compose(Ui ui)
    {
        UserManualReporterUI screen = null!;
        var window = ui.Window<UserManualReporterUI>(s =>
        {
            screen = s;
            s.m_ScreenshotImg = ui.Image();
            var picture = s.m_ScreenshotImg.Node.AddComponent<LayoutElement>();
            picture.PreferredWidth = ui.Theme.ReportShotWidth;
            picture.PreferredHeight = ui.Theme.ReportShotHeight;
            var shot = ui.Row(Spacing.Medium,
                s.m_ScreenshotImg,
                ui.Column(Spacing.Small,
                    ui.Caption(term: "Report/Screenshot"),
                    s.m_ShowScreenshotBtn = ui.SecondaryButton(term: "Report/ShowScreenshot"),
                    s.m_RemoveScreenshotBtn = ui.SecondaryButton(term: "Report/RemoveScreenshot")));
            // The whole row, picture and buttons together, is what CreateReport and
            // OnRemoveScreenshot animate and ClearUI puts back to x = 0.
            s.m_BasScreenshot = shot.Rect;
            s.m_Description = ui.TextField("Report/DescriptionPlaceholder");
            s.m_Description.Multiline = true;
            s.m_Description.Node.GetComponent<LayoutElement>()!.PreferredHeight = ui.Theme.ReportDescriptionHeight;
            var logs = ui.Column(Spacing.Small, ui.Caption(term: "Report/DeviceLogs"));
            s.m_BaseDeviceLogs = logs.Rect;
            // The sending caption is kept as a node, to be switched on and off, so its label is
            // fetched back to take its place in the column.
            var form = ui.Column(
                ui.Heading(term: "Report/Title"),
                shot,
                ui.Caption(term: "Report/DescriptionLabel"),
                s.m_Description,
                logs,
                s.m_ShowLawDetailBtn = ui.SecondaryButton(term: "Report/LegalNotice"),
                ui.Spacer(),
                (s.m_LoadingObj = ui.Caption(term: "Report/Sending").Node).GetComponent<Label>()!,
                ui.Row(
                    s.m_BackBtn = ui.SecondaryButton(term: "Report/Back"),
                    s.m_SendBtn = ui.PrimaryButton(term: "Report/Send")));
            // OnShowScreenshot and OnShowLawDetail hide the form for their own group; the matching
            // leave handlers bring it back when their animation ends.
            s.m_BaseGroup = form.Node;

            s.m_ScreenshotDetailImg = ui.Image();
            s.m_ScreenshotDetailImg.Node.AddComponent<LayoutElement>().FlexibleHeight = 1;
            // The leave button starts hidden; OnShowScreenshot shows it once the opening animation
            // has ended.
            var detail = ui.Column(s.m_ScreenshotDetailImg,
                s.m_LevaeScreenshotBtn = ui.PrimaryButton(term: "Report/LeaveScreenshot"));
            s.m_ScreenshotDetailGroup = detail.Node;

            var law = ui.Column(
                ui.Heading(term: "Report/LegalNotice"),
                ui.Body(term: "Report/LegalNoticeText"),
                ui.Spacer(),
                s.m_LevaeLawDetailBtn = ui.PrimaryButton(term: "Report/LeaveLegalNotice"));
            s.m_LawDetailGroup = law.Node;

            // The result is a card in the middle of the screen, over the form.
            var result = ui.Column(ui.Spacer(), ui.Panel(
                s.m_ResultText = ui.Body(),
                s.m_CheckResultBtn = ui.PrimaryButton(term: "Common/OK")), ui.Spacer());
            s.m_Result = result.Node;
            return ui.Stack(form, detail, law, result);
        });
        screen.m_ResultText.Wrap = true;
        // The report id is set in its own size on its own line.
        screen.m_ResultText.RichText = true;
        window.Node.GetComponent<Canvas>()!.SortingOrder = UserManualReporter.PromptSortingOrder;
        // The picture stays hidden until OnScreenshot has decoded one, so a report opened without
        // a screenshot shows no empty frame.
        foreach (var node in new[] { screen.m_ScreenshotDetailGroup, screen.m_LawDetailGroup, screen.m_Result,
                     screen.m_LoadingObj, screen.m_ScreenshotImg.Node, screen.m_LevaeScreenshotBtn.Node })
            node.SetActive(false);
        return window;
    }
}
