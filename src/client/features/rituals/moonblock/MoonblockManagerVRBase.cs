using Tivra.Engine;

namespace Tivra.Client.Features.Rituals.Moonblock;

/// <summary>A headset moon-block spot: the blocks taken into the hands register with it as they are grabbed.</summary>
public abstract class MoonblockManagerVRBase : Component
{
    public abstract void RegisterMoonBlock(MoonblockBase block);
}
