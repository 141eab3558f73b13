using System.Collections;
using Tivra.Engine;

namespace Tivra.Client.Features.Rituals;

/// <summary>A ritual's step after a while, as a routine of its component: it goes when that is disabled.</summary>
public static class DelayedStep
{
    /// <summary>Runs <paramref name="step"/> after <paramref name="seconds"/> of scaled time.</summary>
    public static IEnumerator Later(float seconds, Action step)
    {
        yield return Wait.Seconds(seconds);
        step();
    }
}
