using Tivra.Engine;
using Tivra.Foundation;

namespace Tivra.Client.Interaction;

/// <summary>Switches on the scene node made for the language texts are shown in.</summary>
public sealed class ActiveSceneNodeAction : TriggerAction
{
    public LocalizedSceneNode? m_Localize;

    public override void DoAction()
    {
        if (m_Localize.IsAlive() && m_Localize!.Target is { } target && m_Localize.IsValidTarget(target))
            target.SetActive(true);
    }
}
