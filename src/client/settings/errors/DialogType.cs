namespace Tivra.Client.Settings;

/// <summary>How an error is reported: alone, with a retry button, or with a button to send a problem report.</summary>
public enum DialogType
{
    ShowErrorOnly = 0,
    ShowErrorWithRetryButton = 1,
    ShowErrorWithReportButton = 2,
}
