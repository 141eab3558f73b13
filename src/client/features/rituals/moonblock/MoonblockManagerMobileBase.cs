using Tivra.Engine;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>What every phone moon-block spot offers its scene and its window: start, end, and its own window.</summary>
public abstract class MoonblockManagerMobileBase : Component
{
    public abstract void StartToPlay();

    public abstract void EndPlaying(bool showRootWindow, bool fadeEnding);

    protected abstract void ShowFocusInteractionUI();
}
