namespace Tivra.Client.UI.Viewport;

/// <summary>Names shared by the boards that show pictures and videos on a surface.</summary>
public static class ShaderPropertyDefine
{
    /// <summary>Which faces of a board's surface are drawn.</summary>
    public enum RenderMode
    {
        DOUBLE_SIDE = 0,
        BACK = 1,
        FRONT = 2,
    }
}
