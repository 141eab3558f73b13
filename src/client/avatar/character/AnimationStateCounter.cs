using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

/// <summary>A state behaviour that resets an integer animator parameter when its state is left.</summary>
[Unfinished("The reset on state exit comes with the character's animator driver; declared with what controllers set.")]
public class AnimationStateCounter : StateMachineBehaviour
{
    /// <summary>Name of the integer parameter to set back to 0.</summary>
    public string IntParameter = "";
}
