using Tivra.Engine.Animation;

namespace Tivra.Client.Avatar.Character;

/// <summary>On a state: when it is entered, writes a random variant index for the states that follow.</summary>
public sealed class RandomAnimationStateBehavior : StateMachineBehaviour
{
    /// <summary>What a designer is told about each bound where the controller asset is edited.</summary>
    public const string StartTooltip = "The start of the range (inclusive).";

    public const string EndTooltip = "The end of the range (not inclusive).";

    private Random? m_Random;

    /// <summary>The start of the range (inclusive).</summary>
    public int m_Start;

    /// <summary>The end of the range (not inclusive); at or below the start, the start is always drawn.</summary>
    public int m_End;

    /// <summary>The integer parameter that receives the value.</summary>
    public string m_ParameterName = "";

    public int NextStateIndex()
    {
        // Each instance its own sequence.
        m_Random ??= new Random(Guid.NewGuid().GetHashCode());
        return m_End <= m_Start ? m_Start : m_Random.Next(m_Start, m_End);
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetInteger(m_ParameterName, NextStateIndex());

    public override StateMachineBehaviour CloneFor(Animator animator)
    {
        var copy = (RandomAnimationStateBehavior)base.CloneFor(animator);
        copy.m_Random = null;
        return copy;
    }
}
