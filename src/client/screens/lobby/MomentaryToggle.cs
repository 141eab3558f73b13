using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Lobby;

/// <summary>
/// Makes a toggle report "on" for every tap: once its switch-on has been announced it falls back to off without a
/// second announcement, so the next tap switches it on again. The bars' commands act only on "on".
/// </summary>
public sealed class MomentaryToggle : Component
{
    public Toggle? m_Toggle;

    protected override void OnCreate() => m_Toggle?.ValueChanged.AddListener(OnValueChanged);

    protected override void OnDestroy() => m_Toggle?.ValueChanged.RemoveListener(OnValueChanged);

    private void OnValueChanged(bool on)
    {
        if (on)
            m_Toggle!.SetIsOnWithoutNotify(false);
    }
}
