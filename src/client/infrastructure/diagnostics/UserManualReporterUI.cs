using System.Numerics;
using Tivra.Client.UI.Dialogs;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.UI;
using Tivra.Foundation;
using Tivra.Platform.AppServices.Diagnostics;

namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>
/// The problem-report screen: the screenshot of the moment, a description and a send button; it sends through the
/// user-report service and shows the report id, or tells of a failure and stays with the description and the
/// screenshot for another try.
/// </summary>
public sealed partial class UserManualReporterUI : Component
{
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
    // The screen's tweens take their start values when first played, from wherever the screen was laid out.
    [LeftUnset("made on the first play")]
    private UITweener? m_ScreenshotMoveTweener;
    [LeftUnset("made on the first play")]
    private UITweener? m_ShowScreenshotDetailTweener;
    [LeftUnset("made on the first play")]
    private UITweener? m_HideScreenshotDetailTweener;
    [LeftUnset("made on the first play")]
    private UITweener? m_DeviceLogsMoveTweener;
    [LeftUnset("made on the first play")]
    private UITweener? m_ShowLawDetailTweener;
    [LeftUnset("made on the first play")]
    private UITweener? m_HideLawDetailTweener;
    [LeftUnset("made on the first play")]
    private UITweener? m_ShowSuccessResultTweener;
    [LeftUnset("made on the first play")]
    private UITweener? m_HideSuccessResultTweener;
    private Label m_ResultText = null!;

    /// <summary>The summary of every report sent from this screen.</summary>
    public string m_ReportSummery = "Shake report";

    private bool m_IsReporting;
    private ScreenOrientation? m_CurrentOrientationSetting;
    [LeftUnset("the user-report service, taken while the screen is open")]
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
            Service?.TakeScreenshot(ScreenshotSize, ScreenshotSize, OnScreenshot);
            return;
        }
        m_CurrentOrientationSetting = UIScreen.OrientationSetting;
        UIScreen.Orientation = UIOrientation.Portrait;
        Play(ref m_ScreenshotMoveTweener, m_BasScreenshot.Node, null);
        Play(ref m_DeviceLogsMoveTweener, m_BaseDeviceLogs.Node, () => Node.SetActive(true));
    }

    private void OnScreenshot(UserReportScreenshot screenshot)
    {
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
        foreach (var (button, press) in Presses())
            button.Clicked.AddListener(press);
        m_Service = Service;
        if (m_Service is not null)
            m_Service.UserReportSubmitted += OnUserReportSubmitted;
    }

    protected override void OnDisable()
    {
        foreach (var (button, press) in Presses())
            button.Clicked.RemoveListener(press);
        if (m_Service.IsAlive())
            m_Service!.UserReportSubmitted -= OnUserReportSubmitted;
        m_Service = null;
    }

    // One list for both, so that every listener added on enable is the one taken off on disable.
    private (Button Button, Action Press)[] Presses() =>
    [
        (m_BackBtn, OnBack),
        (m_SendBtn, OnSend),
        (m_ShowScreenshotBtn, OnShowScreenshot),
        (m_RemoveScreenshotBtn, OnRemoveScreenshot),
        (m_LevaeScreenshotBtn, OnLeaveScreenshot),
        (m_ShowLawDetailBtn, OnShowLawDetail),
        (m_LevaeLawDetailBtn, OnLeaveLawDetail),
        (m_CheckResultBtn, OnCheckResult),
    ];

    // The report is made in the next frame and sent after that: both count as on its way.
    private static bool IsSending(UserReportService? service) =>
        service is not null && (service.IsSubmitting() || service.State != UserReportingState.Idle);

    private void OnBack()
    {
        if (IsSending(Service))
            return;
        ClearUI();
    }

    private void OnSend()
    {
        if (Service is not { } service || IsSending(service))
            return;
        service.CreateUserReport(m_ReportSummery, new Dictionary<string, string> { ["Info"] = m_Description.Text },
            false, true, true, keepScreenshotsIfNotSent: true);
        m_LoadingObj.SetActive(true);
    }

    private void OnShowScreenshot()
    {
        m_BaseGroup.SetActive(false);
        m_ScreenshotDetailGroup.SetActive(true);
        Play(ref m_ShowScreenshotDetailTweener, m_ScreenshotDetailGroup,
            () => m_LevaeScreenshotBtn.Node.SetActive(true));
    }

    private void OnRemoveScreenshot()
    {
        m_LevaeScreenshotBtn.Node.SetActive(false);
        Play(ref m_ScreenshotMoveTweener, m_BasScreenshot.Node, null);
        m_ScreenshotImg.Node.SetActive(false);
        Service?.ClearScreenshots();
    }

    private void OnLeaveScreenshot() => Play(ref m_HideScreenshotDetailTweener, m_ScreenshotDetailGroup, () =>
    {
        m_BaseGroup.SetActive(true);
        m_ScreenshotDetailGroup.SetActive(false);
    });

    private void OnShowLawDetail()
    {
        m_BaseGroup.SetActive(false);
        m_LawDetailGroup.SetActive(true);
        Play(ref m_ShowLawDetailTweener, m_LawDetailGroup, null);
    }

    private void OnLeaveLawDetail() => Play(ref m_HideLawDetailTweener, m_LawDetailGroup, () =>
    {
        m_BaseGroup.SetActive(true);
        m_LawDetailGroup.SetActive(false);
    });

    private void OnCheckResult() => Play(ref m_HideSuccessResultTweener, m_Result, ClearUI);

    private void OnUserReportSubmitted(bool success, UserReport report)
    {
        if (!success)
        {
            // The service kept the screenshot: Send tries the same report again, Back drops it.
            m_LoadingObj.SetActive(false);
            Toast.ShowShortToast("Common/ReportFailed");
            return;
        }
        var id = report.Fields.FirstOrDefault(f => f.Name == UserReportService.ReportIdName)?.Value
                 ?? UserReportService.MakeUserReportId();
        m_ResultText.Value = ResultMarkup(Terms.Get("Common/ReportId"), id);
        m_LoadingObj.SetActive(false);
        // The result card stands alone; the form comes back with the next report.
        m_BaseGroup.SetActive(false);
        m_Result.SetActive(true);
        Play(ref m_ShowSuccessResultTweener, m_Result, null);
    }

    /// <summary>
    /// The thanks with the id on a line of its own in the small type: 32 characters in the body's type are wider
    /// than a phone's card, and an id broken over two lines cannot be read back.
    /// </summary>
    internal static string ResultMarkup(string term, string id)
    {
        const string Mark = "\u0001";
        var culture = System.Globalization.CultureInfo.InvariantCulture;
        var size = Label.Styles[TypeSize.Caption].FontSize.ToString(culture);
        var shown = $"<size={size}>{Label.Escape(id)}</size>";
        var text = string.Format(System.Globalization.CultureInfo.CurrentCulture, Label.Escape(term), Mark)
            .Replace(" " + Mark, Mark, StringComparison.Ordinal);
        // A translation that starts with the id breaks after it instead.
        return text.StartsWith(Mark, StringComparison.Ordinal)
            ? shown + "<br>" + text[Mark.Length..]
            : text.Replace(Mark, "<br>" + shown, StringComparison.Ordinal);
    }

    private void ClearUI()
    {
        Node.SetActive(false);
        m_LoadingObj.SetActive(false);
        m_Result.SetActive(false);
        m_BaseGroup.SetActive(true);
        m_ScreenshotImg.Node.SetActive(false);
        m_Description.Text = "";
        ResetX(m_BasScreenshot);
        ResetX(m_BaseDeviceLogs);
        m_IsReporting = false;
        Service?.ClearScreenshots();
        if (m_CurrentOrientationSetting == ScreenOrientation.AutoRotation)
            UIScreen.Orientation = UIOrientation.AutoRotation;
    }

    // Every play starts from the target's start values and stops its running animation first.
    private static void Play(ref UITweener? tweener, Node target, Action? onEnd)
    {
        tweener ??= target.AddComponent<UITweener>();
        tweener.Play(null, onEnd, true);
    }

    private static void ResetX(RectTransform rect)
    {
        var position = rect.Node.LocalPosition;
        rect.Node.LocalPosition = new Vector3(0, position.Y, position.Z);
    }
}
