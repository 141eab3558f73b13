
namespace Tivra.Foundation;

/// <summary>The headset toolkit's focus provider: what each pointer focuses, which a hand-over may replace.</summary>
public interface IHeadsetFocusProvider
{
    bool TryGetFocusDetails(IHeadsetPointer pointer, out HeadsetFocusDetails details);

    bool TryOverrideFocusDetails(IHeadsetPointer pointer, HeadsetFocusDetails details);
}
