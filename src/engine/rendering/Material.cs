using System.Numerics;

namespace Tivra.Engine.Rendering;

/// <summary>How a material's colour combines with what is already drawn.</summary>
public enum BlendMode
{
    Opaque,
    /// <summary>Straight alpha over what is behind.</summary>
    Alpha,
    /// <summary>Alpha already multiplied into the colour.</summary>
    Premultiplied,
    Additive,
    Multiply,
}

/// <summary>Which faces are not drawn.</summary>
public enum CullMode
{
    Back,
    Front,
    Off,
}

/// <summary>The depth test of a material.</summary>
public enum DepthTest
{
    LessEqual,
    Less,
    Always,
    Greater,
    Equal,
}

/// <summary>
/// A shader with the values it draws with: colours (sRGB, sent as linear), floats, vectors, textures and keywords,
/// plus how it blends, culls and tests depth. Renderers share materials; copy one to change it for one object.
/// </summary>
public sealed class Material : EngineObject
{
    public const int QueueBackground = 1000;
    public const int QueueGeometry = 2000;
    public const int QueueAlphaTest = 2450;
    public const int QueueTransparent = 3000;
    public const int QueueOverlay = 4000;

    /// <summary>The float that content sets the culling by.</summary>
    public const string DisplayModeProperty = "_DisplayMode";

    /// <summary>The float that content sets a picture's blending by.</summary>
    public const string CustomDstModeProperty = "_CustomDstMode";

    private readonly Dictionary<string, Color> m_Colors;
    private readonly Dictionary<string, float> m_Floats;
    private readonly Dictionary<string, Vector4> m_Vectors;
    private readonly Dictionary<string, Texture?> m_Textures;
    private readonly SortedSet<string> m_Keywords;
    private string m_Name;
    private Shader m_Shader;
    private int? m_RenderQueue;
    // The keyword keys by the renderer's own keywords (skinned, lit per vertex, two bones a vertex), the main
    // texture's form and whether the mesh has colours.
    private readonly string?[] m_KeywordKeys = new string?[96];
    private BlendMode m_Blend;
    private CullMode m_Cull;
    private DepthTest m_DepthTest;
    private bool m_DepthWrite = true;

    /// <summary>A material of the registered shader; an unknown name is an error.</summary>
    public Material(string shaderName)
        : this(Shader.Find(shaderName) ?? throw new ArgumentException($"No shader is registered as '{shaderName}'."))
    {
    }

    public Material(Shader shader)
    {
        m_Shader = shader ?? throw new ArgumentNullException(nameof(shader));
        m_Name = shader.Name;
        m_Colors = new(StringComparer.Ordinal) { ["_Color"] = Color.White, ["_EmissionColor"] = Color.Black };
        m_Floats = new(StringComparer.Ordinal) { ["_Smoothness"] = 0.2f, ["_Cutoff"] = 0.5f };
        m_Vectors = new(StringComparer.Ordinal) { ["_MainTex_ST"] = new Vector4(1, 1, 0, 0) };
        m_Textures = new(StringComparer.Ordinal);
        m_Keywords = new(StringComparer.Ordinal);
    }

    /// <summary>A copy with the same shader, values, keywords and modes.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        m_Shader = source.m_Shader;
        m_Name = source.m_Name;
        m_Colors = new(source.m_Colors, StringComparer.Ordinal);
        m_Floats = new(source.m_Floats, StringComparer.Ordinal);
        m_Vectors = new(source.m_Vectors, StringComparer.Ordinal);
        m_Textures = new(source.m_Textures, StringComparer.Ordinal);
        m_Keywords = new(source.m_Keywords, StringComparer.Ordinal);
        m_RenderQueue = source.m_RenderQueue;
        m_Blend = source.m_Blend;
        m_Cull = source.m_Cull;
        m_DepthTest = source.m_DepthTest;
        m_DepthWrite = source.m_DepthWrite;
    }

    public override string Name
    {
        get => m_Name;
        set => m_Name = value ?? string.Empty;
    }

    /// <summary>Counts every change, so renderers send values only when they changed.</summary>
    public int Version { get; private set; }

    public Shader Shader
    {
        get => m_Shader;
        set
        {
            m_Shader = value ?? throw new ArgumentNullException(nameof(value));
            Changed();
        }
    }

    /// <summary>
    /// The draw order: lower first; opaque below 2500, transparent from 2500 up (drawn back to front).
    /// </summary>
    public int RenderQueue
    {
        get => m_RenderQueue ?? m_Blend switch
        {
            BlendMode.Opaque => IsKeywordEnabled("ALPHA_TEST") ? QueueAlphaTest : QueueGeometry,
            _ => QueueTransparent,
        };
        set
        {
            m_RenderQueue = value;
            Changed();
        }
    }

    public bool IsTransparent => RenderQueue >= 2500;

    public BlendMode Blend
    {
        get => m_Blend;
        set
        {
            m_Blend = value;
            if (value != BlendMode.Opaque && m_RenderQueue is null)
                m_DepthWrite = false;
            Changed();
        }
    }

    public CullMode Cull
    {
        get => m_Cull;
        set
        {
            m_Cull = value;
            Changed();
        }
    }

    public DepthTest DepthTest
    {
        get => m_DepthTest;
        set
        {
            m_DepthTest = value;
            Changed();
        }
    }

    public bool DepthWrite
    {
        get => m_DepthWrite;
        set
        {
            m_DepthWrite = value;
            Changed();
        }
    }

    /// <summary>The main colour, "_Color".</summary>
    public Color Color
    {
        get => GetColor("_Color");
        set => SetColor("_Color", value);
    }

    /// <summary>The main texture, "_MainTex".</summary>
    public Texture? MainTexture
    {
        get => GetTexture("_MainTex");
        set => SetTexture("_MainTex", value);
    }

    public Vector2 MainTextureScale
    {
        get => new(GetVector("_MainTex_ST").X, GetVector("_MainTex_ST").Y);
        set => SetVector("_MainTex_ST", GetVector("_MainTex_ST") with { X = value.X, Y = value.Y });
    }

    public Vector2 MainTextureOffset
    {
        get => new(GetVector("_MainTex_ST").Z, GetVector("_MainTex_ST").W);
        set => SetVector("_MainTex_ST", GetVector("_MainTex_ST") with { Z = value.X, W = value.Y });
    }

    public IReadOnlyCollection<string> Keywords => m_Keywords;

    public void SetColor(string name, Color value)
    {
        m_Colors[name] = value;
        Changed();
    }

    public Color GetColor(string name) => m_Colors.GetValueOrDefault(name, Color.Black);

    /// <summary>
    /// Sets a float. Two names also set the material's modes, as content writes them: "_DisplayMode" the culling
    /// (0 both sides, 1 the back only, 2 the front only) and "_CustomDstMode" the blending of a picture
    /// (9 cut out at "_Cutoff", writing depth; 10 blended by its alpha).
    /// </summary>
    public void SetFloat(string name, float value)
    {
        m_Floats[name] = value;
        switch (name)
        {
            case DisplayModeProperty:
                m_Cull = (int)value switch { 1 => CullMode.Front, 2 => CullMode.Back, _ => CullMode.Off };
                break;
            case CustomDstModeProperty when (int)value == 9:
                m_Blend = BlendMode.Alpha;
                m_DepthWrite = true;
                break;
            case CustomDstModeProperty when (int)value == 10:
                m_Blend = BlendMode.Alpha;
                m_DepthWrite = false;
                break;
        }
        Changed();
    }

    public float GetFloat(string name) => m_Floats.GetValueOrDefault(name);

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetVector(string name, Vector4 value)
    {
        m_Vectors[name] = value;
        Changed();
    }

    public Vector4 GetVector(string name) => m_Vectors.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? value)
    {
        m_Textures[name] = value;
        Changed();
    }

    public Texture? GetTexture(string name)
    {
        var texture = m_Textures.GetValueOrDefault(name);
        return texture.IsAlive() ? texture : null;
    }

    /// <summary>True when the material holds a value of that name.</summary>
    public bool HasProperty(string name) =>
        m_Colors.ContainsKey(name) || m_Floats.ContainsKey(name) || m_Vectors.ContainsKey(name) ||
        m_Textures.ContainsKey(name);

    public void EnableKeyword(string keyword)
    {
        if (m_Keywords.Add(keyword))
            KeywordsChanged();
    }

    public void DisableKeyword(string keyword)
    {
        if (m_Keywords.Remove(keyword))
            KeywordsChanged();
    }

    public bool IsKeywordEnabled(string keyword) => m_Keywords.Contains(keyword);

    /// <summary>
    /// The keyword set as the shader cache keys it, with the renderer's own keywords added: SKINNED, with
    /// <see cref="Shader.TwoBonesKeyword"/> for a skinned far level, and <see cref="Shader.VertexLitKeyword"/> for a
    /// far level drawn by a shader that has that form; and, for a shader with main texture forms, the form of this
    /// material's main texture; for one with vertex colour forms, whether the mesh drawn has colours.
    /// </summary>
    internal string KeywordKey(bool skinned, bool vertexLit = false, bool colored = true, bool twoBones = false,
        bool frontOnly = false)
    {
        var form = m_Shader.HasMainTextureForms ? FormOfMainTexture() : MainTextureForm.Sampled;
        var white = !colored && m_Shader.HasVertexColorForms;
        twoBones &= skinned;
        // Only a surface culled from behind shows its front alone.
        frontOnly &= vertexLit && m_Cull == CullMode.Back;
        var slot = (skinned ? 1 : 0) + (vertexLit ? 2 : 0) + 4 * (int)form + (white ? 12 : 0) + (twoBones ? 24 : 0) +
                   (frontOnly ? 48 : 0);
        return m_KeywordKeys[slot] ??= string.Join(' ', m_Keywords
            .Concat(skinned ? ["SKINNED"] : [])
            .Concat(twoBones ? [Shader.TwoBonesKeyword] : [])
            .Concat(vertexLit ? [Shader.VertexLitKeyword] : [])
            .Concat(frontOnly ? [Shader.FrontFacesOnlyKeyword] : [])
            .Concat(white ? [Shader.VertexColorWhiteKeyword] : [])
            .Concat(form switch
            {
                MainTextureForm.White => [Shader.MainTextureWhiteKeyword],
                MainTextureForm.Decoded => [Shader.MainTextureDecodedKeyword],
                _ => [],
            })
            .Order(StringComparer.Ordinal));
    }

    // Whether the main texture is the white stand-in (none set), one the shader decodes from sRGB (a render texture)
    // or one the driver reads as it is.
    private MainTextureForm FormOfMainTexture()
    {
        var texture = TextureOrNull("_MainTex") ?? ShaderGlobals.GetTexture("_MainTex");
        return texture is null ? MainTextureForm.White
            : texture.NeedsShaderDecode ? MainTextureForm.Decoded
            : MainTextureForm.Sampled;
    }

    internal bool TryGetValue(in MaterialUniform uniform, out Vector4 vector)
    {
        if (m_Colors.TryGetValue(uniform.Name, out var color))
        {
            vector = new Vector4(ToLinear(color.R), ToLinear(color.G), ToLinear(color.B), color.A);
            return true;
        }
        return m_Vectors.TryGetValue(uniform.Name, out vector);
    }

    internal bool TryGetFloat(string name, out float value) => m_Floats.TryGetValue(name, out value);

    internal Texture? TextureOrNull(string name) => m_Textures.TryGetValue(name, out var t) && t.IsAlive() ? t : null;

    /// <summary>The exact sRGB curve, so colours blend and light in linear space.</summary>
    public static float ToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float ToSrgb(float c) =>
        c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;

    private void KeywordsChanged()
    {
        Array.Clear(m_KeywordKeys);
        Changed();
    }

    private void Changed() => Version++;

    internal override void DestroyNow()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
    }
}

/// <summary>How a shader with main texture forms reads the material's main texture.</summary>
internal enum MainTextureForm
{
    /// <summary>Read as the driver gives it.</summary>
    Sampled,
    /// <summary>None is set: white, not read.</summary>
    White,
    /// <summary>Read and decoded from sRGB by the shader (a render texture).</summary>
    Decoded,
}
