using System.Collections;
using Tivra.Engine;

namespace Tivra.Client.Avatar.Assembly;

/// <summary>Small helpers of the avatar code.</summary>
public static class UtilFunc
{
    /// <summary>Runs an engine routine on the component; the task ends when the routine does.</summary>
    public static async Task AsTask(IEnumerator routine, Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        await component.StartRoutine(routine);
    }
}
