namespace Tivra.Client.Messages;

/// <summary>An activity is being launched; analytics name it by its own id unless the launch gives another.</summary>
public sealed class ChangeActivityMsg(string? activityID)
{
    private string? m_ActivityIDForAnalytics;

    public string? ActivityID { get; } = activityID;

    public string? ActivityIDForAnalytics
    {
        get => string.IsNullOrEmpty(m_ActivityIDForAnalytics) ? ActivityID : m_ActivityIDForAnalytics;
        set => m_ActivityIDForAnalytics = value;
    }

    public bool NoPublishAnalytics { get; set; }
}
