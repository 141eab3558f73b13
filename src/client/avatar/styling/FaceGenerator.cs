using Tivra.Client.Avatar.Assembly;

namespace Tivra.Client.Avatar.Styling;

/// <summary>
/// Head fitting and morphing of one assembler: which head and hair shape it shows, -1 for none chosen.
/// </summary>
public sealed class FaceGenerator(SkinManager skinManager)
{
    public SkinManager SkinManager { get; } = skinManager;

    public int headShapeIndex = -1;
    public int hairShapeIndex = -1;
}
