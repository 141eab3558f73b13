namespace Orvane.SDK;

/// <summary>The configuration system's parts that the game-server client reads: the packager and the mode.</summary>
public static class XRConfigSystem
{
    public static IPackager? Packager { get; set; } = new Common.BasePackager();

    /// <summary>In editor mode data files come from the package only.</summary>
    public static bool EditorMode { get; set; }
}
