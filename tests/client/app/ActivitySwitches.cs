using Tivra.Engine;

namespace Tivra.Client.Tests.App;

/// <summary>
/// Records the activity manager's switches while alive ("ReplaceWithActivity, from -> to, ..."), each as its log
/// line, and fixes the build's variant for that time; disposing puts the phone build back.
/// </summary>
public sealed class ActivitySwitches : IDisposable
{
    private readonly List<string> m_Lines = [];

    public ActivitySwitches(bool headset)
    {
        Log.Written += Keep;
        Tivra.Foundation.QeltApplication.FixVariant(headset);
    }

    public IReadOnlyList<string> Lines => m_Lines;

    public void Dispose()
    {
        Log.Written -= Keep;
        Tivra.Foundation.QeltApplication.FixVariant(headset: false);
    }

    private void Keep(LogLevel level, string category, string message, Exception? exception)
    {
        if (message.StartsWith("ReplaceWithActivity, ", StringComparison.Ordinal))
            m_Lines.Add(message);
    }
}
