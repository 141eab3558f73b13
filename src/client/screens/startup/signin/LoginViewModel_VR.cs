using System.Collections;
using Tivra.Client.Services.App;
using Tivra.Client.Settings;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Screens.Startup;

/// <summary>
/// The headset sign-in window's model over one device code: the code (put on the clipboard), the address as a
/// link to the address with the code filled in, and a countdown of the code's validity.
/// </summary>
public sealed class LoginViewModel_VR : ViewModelBase
{
    private static ILog? s_Logger;
    private readonly DeviceCodeInfo? m_VerificationInfo;
    private string m_DeviceCode = string.Empty;
    private string m_VerificationUrl = string.Empty;
    private string m_TimeLeftText = string.Empty;
    private int m_TimeLeft;
    private AsyncResult? m_CountdownTask;
    private bool m_Disposed;

    public LoginViewModel_VR(DeviceCodeInfo verificationInfo)
    {
        m_VerificationInfo = verificationInfo;
        OpenUrlCmd = new SimpleCommand(OnOpenUrl);
        DeviceCode = verificationInfo?.UserCode ?? string.Empty;
        VerificationUrl = $"<link=\"{verificationInfo?.CompleteUrl}\">{verificationInfo?.Url}</link>";
    }

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(nameof(LoginViewModel_VR));

    /// <summary>The user code; a non-empty one is copied to the clipboard as it is set.</summary>
    public string DeviceCode
    {
        get => m_DeviceCode;
        set
        {
            if (Set(ref m_DeviceCode, value) && !string.IsNullOrEmpty(value))
                Clipboard.Text = value;
        }
    }

    public string VerificationUrl
    {
        get => m_VerificationUrl;
        set => Set(ref m_VerificationUrl, value);
    }

    /// <summary>The remaining validity as minutes and seconds, "mm:ss".</summary>
    public string TimeLeftText
    {
        get => m_TimeLeftText;
        set => Set(ref m_TimeLeftText, value);
    }

    /// <summary>The countdown's step in seconds; the window sets it.</summary>
    public int CountdownInterval { get; set; }

    public SimpleCommand OpenUrlCmd { get; }

    /// <summary>The seconds the countdown has left.</summary>
    public int TimeLeft => m_TimeLeft;

    public void StartCountdown()
    {
        StopCountdown();
        m_TimeLeft = m_VerificationInfo?.ExpiresIn ?? 0;
        m_CountdownTask = RoutineExecutor.Run(Countdown());
    }

    public void StopCountdown()
    {
        m_CountdownTask?.Cancel();
        m_CountdownTask = null;
    }

    /// <summary>Seconds written as the minutes and seconds of a time span: whole hours do not show.</summary>
    public static string FormatTimeLeft(int seconds)
    {
        var span = TimeSpan.FromSeconds(seconds);
        return $"{span.Minutes:00}:{span.Seconds:00}";
    }

    protected override void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        m_Disposed = true;
        base.Dispose(disposing);
        if (disposing)
            StopCountdown();
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            TimeLeftText = FormatTimeLeft(m_TimeLeft);
            yield return Wait.RealSeconds(CountdownInterval);
            m_TimeLeft -= CountdownInterval;
            if (m_TimeLeft < 0)
                yield break;
        }
    }

    private void OnOpenUrl()
    {
        if (m_VerificationInfo is null)
        {
            Logger.Debug("OnOpenUrl: m_VerificationInfo is null");
            return;
        }
        Logger.Debug("OnOpenUrl: Url=" + m_VerificationInfo.CompleteUrl);
        // Only an absolute web address is opened: the platform's opener would also take a local file.
        // Without a browser on this machine, the address is shown and copied to open elsewhere.
        if (ExternalLink.IsValidHttpUrl(m_VerificationInfo.CompleteUrl))
            ExternalLink.OpenAbsoluteUrl(m_VerificationInfo.CompleteUrl!, displayWarning: false, null);
        else
            Logger.Warn("The verification address is not a web address; it is not opened.");
    }
}
