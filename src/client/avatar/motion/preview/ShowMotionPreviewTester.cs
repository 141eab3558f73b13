using Tivra.Engine;

namespace Tivra.Client.Avatar.Motion;

/// <summary>What a motion preview shows about its motion: a name, a title and a description.</summary>
public sealed class ShowMotionPreviewTester : Component
{
    public string m_MotionName = "";
    public string m_MotionTitle = "";
    public string m_MotionDescription = "";
}
