using Tivra.Engine;

namespace Tivra.Foundation;

/// <summary>The headset toolkit's focus provider: what each pointer focuses, which a hand-over may replace.</summary>
[Unfinished("The focus provider comes with the headset road.")]
public interface IHeadsetFocusProvider
{
    bool TryGetFocusDetails(IHeadsetPointer pointer, out HeadsetFocusDetails details);

    bool TryOverrideFocusDetails(IHeadsetPointer pointer, HeadsetFocusDetails details);
}
