namespace Tivra.Engine.Animation;

/// <summary>The parts of a humanoid body a mask can let through.</summary>
public enum BodyPart
{
    Root,
    Body,
    Head,
    LeftLeg,
    RightLeg,
    LeftArm,
    RightArm,
    LeftFingers,
    RightFingers,
    LeftFootIK,
    RightFootIK,
    Count,
}

/// <summary>Which body parts and which generic node paths a layer or clip may move; everything passes by default.</summary>
[Unfinished("Masking is being written with the engine's animation system.")]
public sealed class BodyMask(string name)
{
    private readonly bool[] m_Parts = Enumerable.Repeat(true, (int)BodyPart.Count).ToArray();

    public string Name { get; } = name;

    public bool IsActive(BodyPart part) => m_Parts[(int)part];

    public void SetActive(BodyPart part, bool active) => m_Parts[(int)part] = active;
}
