/*
 * Runs one problem report from opening to closing. CreateReport opens the screen, either directly
 * or once the service has delivered a screenshot, and switches to portrait. OnSend hands the
 * description to the service, whose UserReportSubmitted event comes back to OnUserReportSubmitted;
 * that shows the id, or a toast on failure with the form left as it was. Back and the result's OK
 * button both end in ClearUI, which hides the node and resets the state. The event is subscribed
 * only while the component is enabled, so the screen must stay active until the answer arrives.
 */
using System.Numerics;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Foundation.UI;
using Tivra.Platform.AppServices.Diagnostics;
using Tivra.Protocol.Reports;

namespace Tivra.Client.App.Infrastructure.Diagnostics;

/// <summary>
/// The problem-report screen: the screenshot of the moment, a description and a send button; it sends through the
/// user-report service and shows the report id, or tells of a failure and keeps what was written for another try.
/// </summary>
public sealed partial class UserManualReporterUI : Component
{
    /// <summary>
    /// Passed for both size arguments of TakeScreenshot.
    /// </summary>
    private const int ScreenshotSize = 2048;

    private Node m_LoadingObj = null!;
    private Button m_BackBtn = null!;
    private Button m_SendBtn = null!;
    private Button m_ShowScreenshotBtn = null!;
    private Button m_RemoveScreenshotBtn = null!;
    private Button m_LevaeScreenshotBtn = null!;
    private Button m_ShowLawDetailBtn = null!;
    private Button m_LevaeLawDetailBtn = null!;
    private Button m_CheckResultBtn = null!;
    private Image m_ScreenshotImg = null!;
    private Image m_ScreenshotDetailImg = null!;
    private InputField m_Description = null!;
    private RectTransform m_BasScreenshot = null!;
    private RectTransform m_BaseDeviceLogs = null!;
    private Node m_BaseGroup = null!;
    private Node m_ScreenshotDetailGroup = null!;
    private Node m_LawDetailGroup = null!;
    private Node m_Result = null!;
    private UITweener m_ScreenshotMoveTweener = null!;
    private UITweener m_ShowScreenshotDetailTweener = null!;
    private UITweener m_HideScreenshotDetailTweener = null!;
    private UITweener m_DeviceLogsMoveTweener = null!;
    private UITweener m_ShowLawDetailTweener = null!;
    private UITweener m_HideLawDetailTweener = null!;
    private UITweener m_ShowSuccessResultTweener = null!;
    private UITweener m_HideSuccessResultTweener = null!;
    private Label m_ResultText = null!;

    /// <summary>The summary of every report sent from this screen.</summary>
    public string m_ReportSummery = "Shake report";

    /// <summary>
    /// True from the CreateReport call, before the screen is visible, until ClearUI; a failed send
    /// leaves it true because the form stays open.
    /// </summary>
    private bool m_IsReporting;
    /// <summary>
    /// The setting read just before portrait is applied, for ClearUI to compare; null until a
    /// report first gets that far.
    /// </summary>
    private ScreenOrientation? m_CurrentOrientationSetting;
    /// <summary>
    /// The instance whose event OnEnable subscribed to, kept so that OnDisable unsubscribes from
    /// that same one even if Service has changed since.
    /// </summary>
    private UserReportService? m_Service;

    public bool IsReporting => m_IsReporting;

    public InputField Description => m_Description;

    public Node ResultPanel => m_Result;

    public Label ResultText => m_ResultText;

    public Node Loading => m_LoadingObj;

    public Image Screenshot => m_ScreenshotImg;

    private static UserReportService? Service => UserReportService.Instance;

    public void CreateReport(bool takeScreenshot)
    {
        m_IsReporting = true;
        if (takeScreenshot)
        {
            // The screen stays hidden here and opens in OnScreenshot, so it is not yet up when the
            // capture is requested.
            Service?.TakeScreenshot(ScreenshotSize, ScreenshotSize, OnScreenshot);
            return;
        }
        // Read before portrait is applied, because ClearUI needs the setting that was in force
        // earlier.
        m_CurrentOrientationSetting = UIScreen.OrientationSetting;
        UIScreen.Orientation = UIOrientation.Portrait;
        m_ScreenshotMoveTweener.Play(null, null, true);
        // Without a screenshot, the node is activated by this tween's callback, not by the method
        // itself.
        m_DeviceLogsMoveTweener.Play(null, () => Node.SetActive(true), true);
    }

    private void OnScreenshot(UserReportScreenshot screenshot)
    {
        // A picture that cannot be decoded gives a null sprite: the thumbnail then stays hidden,
        // but the screen still opens. Text that is not valid Base64 throws before anything is
        // shown.
        var sprite = Sprite.Decode(Convert.FromBase64String(screenshot.DataBase64));
        m_ScreenshotImg.Sprite = sprite;
        m_ScreenshotImg.PreserveAspect = true;
        m_ScreenshotDetailImg.Sprite = sprite;
        m_ScreenshotDetailImg.PreserveAspect = true;
        m_ScreenshotImg.Node.SetActive(sprite is not null);
        m_CurrentOrientationSetting = UIScreen.OrientationSetting;
        UIScreen.Orientation = UIOrientation.Portrait;
        Node.SetActive(true);
    }

    protected override void OnEnable()
    {
        m_BackBtn.Clicked.AddListener(OnBack);
        m_SendBtn.Clicked.AddListener(OnSend);
        m_ShowScreenshotBtn.Clicked.AddListener(OnShowScreenshot);
        m_RemoveScreenshotBtn.Clicked.AddListener(OnRemoveScreenshot);
        m_LevaeScreenshotBtn.Clicked.AddListener(OnLeaveScreenshot);
        m_ShowLawDetailBtn.Clicked.AddListener(OnShowLawDetail);
        m_LevaeLawDetailBtn.Clicked.AddListener(OnLeaveLawDetail);
        m_CheckResultBtn.Clicked.AddListener(OnCheckResult);
        m_Service = Service;
        if (m_Service is not null)
            m_Service.UserReportSubmitted += OnUserReportSubmitted;
    }

    protected override void OnDisable()
    {
        m_BackBtn.Clicked.RemoveListener(OnBack);
        m_SendBtn.Clicked.RemoveListener(OnSend);
        m_ShowScreenshotBtn.Clicked.RemoveListener(OnShowScreenshot);
        m_RemoveScreenshotBtn.Clicked.RemoveListener(OnRemoveScreenshot);
        m_LevaeScreenshotBtn.Clicked.RemoveListener(OnLeaveScreenshot);
        m_ShowLawDetailBtn.Clicked.RemoveListener(OnShowLawDetail);
        m_LevaeLawDetailBtn.Clicked.RemoveListener(OnLeaveLawDetail);
        m_CheckResultBtn.Clicked.RemoveListener(OnCheckResult);
        // The service may have been destroyed or never found, so the handler is removed only from
        // a live one.
        if (m_Service.IsAlive())
            m_Service!.UserReportSubmitted -= OnUserReportSubmitted;
        m_Service = null;
    }

    // The report is made in the next frame and sent after that: both count as on its way.
    private static bool IsSending(UserReportService? service) =>
        service is not null && (service.IsSubmitting() || service.State != UserReportingState.Idle);

    private void OnBack()
    {
        // Leaving is ignored during a send: ClearUI would disable the node, OnDisable would drop
        // the subscription, and the outcome would never be shown.
        if (IsSending(Service))
            return;
        ClearUI();
    }

    private void OnSend()
    {
        // Ignoring clicks while a report is being made or sent keeps a double click from creating
        // a second one.
        if (Service is not { } service || IsSending(service))
            return;
        service.CreateUserReport(m_ReportSummery, new Dictionary<string, string> { ["Info"] = m_Description.Text },
            false, true, true);
        // Stays visible until OnUserReportSubmitted hides it, whether the send succeeded or
        // failed.
        m_LoadingObj.SetActive(true);
    }

    private void OnShowScreenshot()
    {
        m_BaseGroup.SetActive(false);
        m_ScreenshotDetailGroup.SetActive(true);
        m_ShowScreenshotDetailTweener.Play(null, () => m_LevaeScreenshotBtn.Node.SetActive(true), true);
    }

    private void OnRemoveScreenshot()
    {
        m_LevaeScreenshotBtn.Node.SetActive(false);
        m_ScreenshotMoveTweener.Play(null, null, true);
        m_ScreenshotImg.Node.SetActive(false);
        // Hiding the thumbnail changes only the view; the service holds its own screenshots, which
        // are cleared here.
        Service?.ClearScreenshots();
    }

    /// <summary>
    /// The groups are swapped in the tween's callback, so the enlarged picture is still active
    /// while its hiding tween starts.
    /// </summary>
    private void OnLeaveScreenshot() => m_HideScreenshotDetailTweener.Play(null, () =>
    {
        m_BaseGroup.SetActive(true);
        m_ScreenshotDetailGroup.SetActive(false);
    }, true);

    private void OnShowLawDetail()
    {
        m_BaseGroup.SetActive(false);
        m_LawDetailGroup.SetActive(true);
        m_ShowLawDetailTweener.Play(null, null, true);
    }

    private void OnLeaveLawDetail() => m_HideLawDetailTweener.Play(null, () =>
    {
        m_BaseGroup.SetActive(true);
        m_LawDetailGroup.SetActive(false);
    }, true);

    private void OnCheckResult() => m_HideSuccessResultTweener.Play(null, ClearUI, true);

    private void OnUserReportSubmitted(bool success, UserReport report)
    {
        if (!success)
        {
            // The description and the screenshot stay: the person can send again once the service is back.
            m_LoadingObj.SetActive(false);
            Toast.ShowShortToast("Common/ReportFailed");
            return;
        }
        // A report without the id field, or with a null value in it, is shown with a newly made id
        // instead.
        var id = report.Fields.FirstOrDefault(f => f.Name == UserReportService.ReportIdName)?.Value
                 ?? UserReportService.MakeUserReportId();
        m_ResultText.Value = string.Format(System.Globalization.CultureInfo.CurrentCulture,
            Terms.Get("Common/ReportId"), id);
        m_LoadingObj.SetActive(false);
        m_Result.SetActive(true);
        m_ShowSuccessResultTweener.Play(null, null, true);
    }

    private void ClearUI()
    {
        // Deactivating the node also runs OnDisable, which removes the button listeners and the
        // service subscription.
        Node.SetActive(false);
        m_LoadingObj.SetActive(false);
        m_Result.SetActive(false);
        m_ScreenshotImg.Node.SetActive(false);
        m_Description.Text = "";
        // Undoes the sideways shift of the two rows, so the next report starts from the same
        // layout.
        ResetX(m_BasScreenshot);
        ResetX(m_BaseDeviceLogs);
        m_IsReporting = false;
        Service?.ClearScreenshots();
        // Only a saved auto-rotation is put back; with any other saved setting the orientation is
        // left unchanged.
        if (m_CurrentOrientationSetting == ScreenOrientation.AutoRotation)
            UIScreen.Orientation = UIOrientation.AutoRotation;
    }

    private static void ResetX(RectTransform rect)
    {
        // Only X is reset: a row at (-300, 40, 0) goes to (0, 40, 0), keeping its height and
        // depth.
        var position = rect.Node.LocalPosition;
        rect.Node.LocalPosition = new Vector3(0, position.Y, position.Z);
    }
}
