using Tivra.Client.Room.Rpc;
using Tivra.Engine;

namespace Tivra.Client.Games;

/// <summary>The room's effect system: shows named effects on registered effect handlers.</summary>
[Unfinished("The effect system comes with the mini-games; the member the effect receiver calls.")]
public class SFXSystem
{
    /// <summary>Shows the record's effect on the handler registered under its id; nothing without one.</summary>
    public virtual void OnRPCShowSFX(SfxRPCData data)
    {
    }
}
