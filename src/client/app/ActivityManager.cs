using Tivra.Engine;

namespace Tivra.Client.App;

/// <summary>Keeps the running activities of the application; the last one launched is the current one.</summary>
[Unfinished("Activities come with the application shell; until then none runs, so there is no current one.")]
public sealed class ActivityManager
{
    /// <summary>The current (last launched) activity, or null when none runs.</summary>
    public Component? GetCurrentActivity() => null;
}
