namespace Tivra.Engine.Rendering;

/// <summary>
/// Values every shader may read: a float or texture uniform that a material does not hold takes the global of
/// the same name, so one component can drive many materials (a music level lighting a whole stage).
/// </summary>
public static class ShaderGlobals
{
    private static readonly Dictionary<string, float> s_Floats = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Texture> s_Textures = new(StringComparer.Ordinal);

    /// <summary>Grows with each change, so the renderer sends the globals again only when they changed.</summary>
    public static int Version { get; private set; }

    public static void SetFloat(string name, float value)
    {
        if (s_Floats.TryGetValue(name, out var old) && old.Equals(value))
            return;
        s_Floats[name] = value;
        Version++;
    }

    /// <summary>The global float, 0 when none was set.</summary>
    public static float GetFloat(string name) => s_Floats.GetValueOrDefault(name);

    public static bool TryGetFloat(string name, out float value) => s_Floats.TryGetValue(name, out value);

    public static void SetTexture(string name, Texture? texture)
    {
        if (texture is null)
        {
            if (s_Textures.Remove(name))
                Version++;
            return;
        }
        if (s_Textures.TryGetValue(name, out var old) && ReferenceEquals(old, texture))
            return;
        s_Textures[name] = texture;
        Version++;
    }

    /// <summary>The global texture while it lives, else null.</summary>
    public static Texture? GetTexture(string name) =>
        s_Textures.TryGetValue(name, out var texture) && texture.IsAlive() ? texture : null;

    /// <summary>Forgets every global (a new loop starts clean).</summary>
    public static void Clear()
    {
        s_Floats.Clear();
        s_Textures.Clear();
        Version++;
    }
}
