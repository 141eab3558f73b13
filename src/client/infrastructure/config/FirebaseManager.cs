using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Orvane.SDK.Client;
using Tivra.Engine;
using Tivra.Platform.AppServices;

namespace Tivra.Client.Infrastructure.Config;

/// <summary>
/// Runs the app-services suite's dependency check once per process and hands every caller the same outcome.
/// A check that ends in an error counts as <see cref="FirebaseDependencyStatus.UnavailableOther"/>, so callers that
/// wait on it at start-up always get an answer.
/// </summary>
public sealed class FirebaseManager : IFirebaseManager
{
    private static readonly string s_Category = nameof(FirebaseManager);

    private TaskCompletionSource<FirebaseDependencyStatus>? m_CheckAndFixDependenciesCompletionSource;

    public static FirebaseManager Instance { get; } = new();

    /// <summary>The suite's own check; the device's by default.</summary>
    public Func<Task<DependencyStatus>> SuiteCheck { get; set; } = AppServicesDependencies.CheckAndFixDependenciesAsync;

    /// <summary>The suite's log level; debug after <see cref="EnableDebugMode"/>.</summary>
    public LogLevel SuiteLogLevel { get; private set; } = LogLevel.Info;

    public Task<FirebaseDependencyStatus> CheckAndFixDependenciesAsync()
    {
        var source = m_CheckAndFixDependenciesCompletionSource;
        if (source is not null)
            return source.Task;
        source = new TaskCompletionSource<FirebaseDependencyStatus>();
        m_CheckAndFixDependenciesCompletionSource = source;
        _ = Run(source);
        return source.Task;
    }

    public bool IsUserReady() => XRClientManager.Instance.MainGameClient?.HasBaseLogin ?? false;

    public string GetUserId() =>
        XRClientManager.Instance.MainGameClient is { } client ? ToSHA256HexString(client.Account.UUID) : string.Empty;

    public void EnableDebugMode() => SuiteLogLevel = LogLevel.Debug;

    public static string ToSHA256HexString(string? input)
    {
        if (string.IsNullOrEmpty(input))
            return string.Empty;
        using var sha = SHA256.Create();
        var digest = sha.ComputeHash(Encoding.UTF8.GetBytes(input));
        var text = new StringBuilder(digest.Length * 2);
        foreach (var b in digest)
            text.Append(b.ToString("x2", CultureInfo.InvariantCulture));
        return text.ToString();
    }

    /// <summary>Forgets the outcome, for a test that needs a fresh process.</summary>
    internal void ResetForTests() => m_CheckAndFixDependenciesCompletionSource = null;

    // Continues on the caller's context (the main thread in the program), as the suite's own continuation does.
    private async Task Run(TaskCompletionSource<FirebaseDependencyStatus> source)
    {
        FirebaseDependencyStatus status;
        try
        {
            status = (FirebaseDependencyStatus)await SuiteCheck();
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, s_Category, "The dependency check failed", e);
            status = FirebaseDependencyStatus.UnavailableOther;
        }
        if (status != FirebaseDependencyStatus.Available)
            Log.Error("Could not resolve all Firebase dependencies: " + status, s_Category);
        source.TrySetResult(status);
    }
}
