/*
 * Fades renderer materials to each entry's colour with tweens, while particle emitters take it at
 * once.
 */
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Interaction;

/// <summary>
/// Tweens the colour of the listed materials, each renderer's own copy; entries out of range are skipped.
/// </summary>
public sealed class ChangeColorAction : TriggerAction
{
    /// <summary>
    /// The one default entry lists no materials or particles, so it changes nothing until filled
    /// in.
    /// </summary>
    public List<ChangeColorInfo> m_InfoList = [new()];

    public override void DoAction()
    {
        foreach (var info in m_InfoList)
        {
            foreach (var (renderer, index) in info.m_Materials)
            {
                if (!renderer.IsAlive())
                    continue;
                var materials = OwnMaterials.Of(renderer!);
                if (index < 0 || index >= materials.Length)
                    continue;
                var material = materials[index];
                // Ends the tween an earlier run tied to this material through SetTarget; otherwise
                // both would write its colour on the same frames.
                Tweens.Kill(material);
                Tweens.To(() => material.Color, c => material.Color = c, info.m_Color, info.m_TweenDuration)
                    .SetTarget(material);
            }
            foreach (var particles in info.m_Particles)
            {
                if (particles.IsAlive())
                    particles!.StartColor = info.m_Color;
            }
        }
    }
}
