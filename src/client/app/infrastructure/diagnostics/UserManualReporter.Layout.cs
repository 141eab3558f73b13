/*
 * Builds the node trees of the shake prompt and the report screen, and fills the private fields
 * through which the two components later drive them. The reporter's Compose creates a detached
 * root, hangs the prompt and then the screen under it, and returns with both inactive. The
 * screen's own Compose assigns its controls inside the window callback, then hides the parts that
 * must not show at first and adds the tweeners. A control left unassigned here would stay null
 * behind its null-forgiving initialiser and fail on first use.
 */
using System.Numerics;
using Tivra.Client.Interaction;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Engine.UI;

namespace Tivra.Client.App.Infrastructure.Diagnostics;

public sealed partial class UserManualReporter
{
    public const string TemplateKey = "UI/Mobile/Widgets/UserManualReporter";

    // Above the full-screen windows and below popups, so a toast about the report shows over it.
    private const int PromptSortingOrder = WindowLayers.Full + WindowLayers.GlobalOffset + 450;

    [Template(TemplateKey)]
    private static UserManualReporter Compose(Ui ui)
    {
        var root = Node.Detached(nameof(UserManualReporter));
        var reporter = root.AddComponent<UserManualReporter>();
        reporter.m_Accelerometer = root.AddComponent<Accelerometer>();

        // The buttons are assigned inside the argument list, so the reporter must already exist
        // before the dialog is composed.
        var prompt = ui.Dialog<CanvasGroup>(_ => ui.Column(
            ui.Heading(term: "Report/ShakeTitle"),
            ui.Body(term: "Report/ShakeMessage"),
            ui.Row(
                reporter.m_CancelBtn = ui.SecondaryButton(term: "Common/Cancel"),
                reporter.m_OKBtn = ui.PrimaryButton(term: "Report/ShakeConfirm"))));
        prompt.Node.Name = "ShakeReportPrompt";
        // The screen below gets PromptSortingOrder itself, so the prompt lies one step above it
        // when both are active.
        prompt.Node.GetComponent<Canvas>()!.SortingOrder = PromptSortingOrder + 1;
        prompt.Node.SetParent(root, worldPositionStays: false);
        prompt.Node.SetActive(false);
        reporter.m_CheckUI = prompt.Node;

        var screen = UserManualReporterUI.Compose(ui);
        screen.Node.GetComponent<Canvas>()!.SortingOrder = PromptSortingOrder;
        screen.Node.SetParent(root, worldPositionStays: false);
        // The screen starts inactive; UserManualReporterUI turns its own node on when a report is
        // created.
        screen.Node.SetActive(false);
        reporter.m_UserManualReporterUI = screen;
        return reporter;
    }
}

public sealed partial class UserManualReporterUI
{
    internal static UserManualReporterUI Compose(Ui ui)
    {
        // Filled by the window callback; everything after the Window call relies on that callback
        // having run by then.
        UserManualReporterUI screen = null!;
        var window = ui.Window<UserManualReporterUI>(s =>
        {
            screen = s;
            s.m_ScreenshotImg = ui.Image();
            var picture = s.m_ScreenshotImg.Node.AddComponent<LayoutElement>();
            // 96 by 170 is close to 9:16, a portrait thumbnail; OnScreenshot sets PreserveAspect,
            // so a picture of another shape is not stretched.
            picture.PreferredWidth = 96;
            picture.PreferredHeight = 170;
            var shot = ui.Row(Spacing.Medium,
                s.m_ScreenshotImg,
                ui.Column(Spacing.Small,
                    ui.Caption(term: "Report/Screenshot"),
                    s.m_ShowScreenshotBtn = ui.SecondaryButton(term: "Report/ShowScreenshot"),
                    s.m_RemoveScreenshotBtn = ui.SecondaryButton(term: "Report/RemoveScreenshot")));
            // The row's rectangle is kept because a tweener is put on its node and ClearUI later
            // sets its X back to 0.
            s.m_BasScreenshot = shot.Rect;
            s.m_Description = ui.TextField("Report/DescriptionPlaceholder");
            s.m_Description.Multiline = true;
            s.m_Description.Node.GetComponent<LayoutElement>()!.PreferredHeight = 120;
            var logs = ui.Column(Spacing.Small, ui.Caption(term: "Report/DeviceLogs"));
            s.m_BaseDeviceLogs = logs.Rect;
            // The arguments are in display order. The sending caption is stored as a Node, because
            // it is only switched on and off, so GetComponent fetches its Label again to hand the
            // column a control.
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
            s.m_BaseGroup = form.Node;

            s.m_ScreenshotDetailImg = ui.Image();
            // The flexible height lets the enlarged picture take the space that the button below
            // it leaves.
            s.m_ScreenshotDetailImg.Node.AddComponent<LayoutElement>().FlexibleHeight = 1;
            var detail = ui.Column(s.m_ScreenshotDetailImg,
                s.m_LevaeScreenshotBtn = ui.PrimaryButton(term: "Report/LeaveScreenshot"));
            s.m_ScreenshotDetailGroup = detail.Node;

            var law = ui.Column(
                ui.Heading(term: "Report/LegalNotice"),
                ui.Body(term: "Report/LegalNoticeText"),
                ui.Spacer(),
                s.m_LevaeLawDetailBtn = ui.PrimaryButton(term: "Report/LeaveLegalNotice"));
            s.m_LawDetailGroup = law.Node;

            var result = ui.Panel(
                s.m_ResultText = ui.Body(),
                s.m_CheckResultBtn = ui.PrimaryButton(term: "Common/OK"));
            s.m_Result = result.Node;
            // All four groups share one area, so the handlers switch groups on and off instead of
            // opening further windows.
            return ui.Stack(form, detail, law, result);
        });
        screen.m_ResultText.Wrap = true;
        // Of the stacked groups only the form stays active. The thumbnail waits for a decoded
        // picture, and the leave button for the callback of the tween that shows the enlarged one.
        foreach (var node in new[] { screen.m_ScreenshotDetailGroup, screen.m_LawDetailGroup, screen.m_Result,
                     screen.m_LoadingObj, screen.m_ScreenshotImg.Node, screen.m_LevaeScreenshotBtn.Node })
            node.SetActive(false);
        // The two form rows get one tweener each, while the three overlay groups get a separate
        // one for showing and for hiding on the same node.
        screen.m_ScreenshotMoveTweener = screen.m_BasScreenshot.Node.AddComponent<UITweener>();
        screen.m_DeviceLogsMoveTweener = screen.m_BaseDeviceLogs.Node.AddComponent<UITweener>();
        screen.m_ShowScreenshotDetailTweener = screen.m_ScreenshotDetailGroup.AddComponent<UITweener>();
        screen.m_HideScreenshotDetailTweener = screen.m_ScreenshotDetailGroup.AddComponent<UITweener>();
        screen.m_ShowLawDetailTweener = screen.m_LawDetailGroup.AddComponent<UITweener>();
        screen.m_HideLawDetailTweener = screen.m_LawDetailGroup.AddComponent<UITweener>();
        screen.m_ShowSuccessResultTweener = screen.m_Result.AddComponent<UITweener>();
        screen.m_HideSuccessResultTweener = screen.m_Result.AddComponent<UITweener>();
        return window;
    }
}
