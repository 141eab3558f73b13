using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.Screens.Objects;

/// <summary>
/// The glyphs of the 3D model screens that the shipped icon set lacks: a cube, a notice and a caret up.
/// </summary>
public static class ModelLibraryIcons
{
    public const string Model = "upload-3dmodel";
    public const string Notice = "info";
    public const string Expand = "chevron-up";

    [BeforeFirstScene]
    public static void Register()
    {
        if (!IconSet.TryGet(Model, out _))
            IconSet.Register(Model, "M12 2 L21 7 L21 17 L12 22 L3 17 L3 7 Z M3 7 L12 12 L21 7 M12 12 L12 22");
        if (!IconSet.TryGet(Notice, out _))
            IconSet.Register(Notice, "M12 3 A9 9 0 1 1 12 21 A9 9 0 1 1 12 3 Z M12 10.5 V16.5 M12 7 V8");
        if (!IconSet.TryGet(Expand, out _))
            IconSet.Register(Expand, "M6 15 L12 9 L18 15");
    }
}
