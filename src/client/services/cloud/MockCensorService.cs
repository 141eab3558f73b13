/*
 * Answers moderation commands at once by wrapping each task in a mock result.
 */
using Qelt.GameServer.Model;
using Tivra.Engine;

namespace Tivra.Client.Services.Cloud;

/// <summary>The moderation of this build: every text passes unchanged.</summary>
public sealed class MockCensorService : ICensorService
{
    private readonly string m_LogCategory;

    public MockCensorService(string logCategory)
    {
        m_LogCategory = logCategory;
        Log.Info("MockCensorService is enabled", m_LogCategory);
    }

    /// <summary>
    /// A null request or task list gives an empty array, not null; ToArray builds the results in
    /// task order before the completed task is returned.
    /// </summary>
    public Task<CensorTextsResponse> CensorTexts(ScanTextCmd? request) => Task.FromResult(new CensorTextsResponse
    {
        results = request?.Tasks is { } tasks
            ? tasks.Select(task => (CensorTextResult)new MockCensorTextResult(task)).ToArray()
            : [],
    });
}
