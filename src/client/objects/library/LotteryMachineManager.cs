using Tivra.Engine;

namespace Tivra.Client.Objects.Library;

/// <summary>The lottery machines of the room.</summary>
[Unfinished("The object library comes later; declared is the component the room's service bundle registers.")]
public sealed class LotteryMachineManager : Component;
