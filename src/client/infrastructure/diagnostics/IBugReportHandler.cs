namespace Tivra.Client.Infrastructure.Diagnostics;

/// <summary>One crash and error reporting back end, as the bug report service drives it.</summary>
public interface IBugReportHandler
{
    /// <summary>Raised when initialisation has finished, with the handler and its result.</summary>
    event Action<IBugReportHandler, bool>? OnInitialized;

    BugReportTypes Type { get; }

    bool EnableCapture { get; set; }

    bool IsInitialized { get; }

    void Initialize();

    /// <summary>Attaches a user to later reports; null detaches.</summary>
    void SetUser(BugReportUser? user);

    void CaptureMessage(string message);

    void CaptureException(Exception e);

    /// <summary>Adds or replaces a named context object.</summary>
    void AddContext(string name, object context);

    void RemoveContext(string name);
}
