using System.Reflection;
using Silk.NET.OpenGL;

namespace Tivra.Engine.Rendering;

/// <summary>
/// A named pair of GLSL 330 sources. The built-in ones are files embedded in the engine; features may register
/// their own. Sources may <c>#include "frame.glsl"</c> (camera, sun, ambient, fog) and <c>"skinning.glsl"</c>.
/// Each set of enabled keywords compiles to its own program, with a <c>#define</c> per keyword.
/// </summary>
public sealed class Shader
{
    public const string Standard = "Standard";
    public const string Unlit = "Unlit";
    public const string SkyGradient = "Sky/Gradient";

    /// <summary>
    /// The unlit shader's form for a texture that holds the colour as the screen shows it (a render texture drawn
    /// by the UI) under a white material colour and no vertex colour: the texture is written as it is.
    /// </summary>
    public const string TextureAsShownKeyword = "_TEXTURE_AS_SHOWN";

    /// <summary>A picture on a flat surface: turned by "_Rotation" degrees, letterboxed outside its square.</summary>
    public const string Picture = "Unlit/Picture";

    /// <summary>
    /// A fixed board's picture: "_MainTex" with "_MainTex_ST", culled by "_DisplayMode"; what the tiling and offset
    /// put outside 0..1 is a black letterbox, or nothing with the <see cref="BoardTransparentKeyword"/> keyword.
    /// </summary>
    public const string Board = "Unlit/Board";

    /// <summary>The keyword of the board shader's transparent variant.</summary>
    public const string BoardTransparentKeyword = "_BOARD_TRANSPARENT";

    /// <summary>
    /// A board's slideshow step: a bar sweeps from "_MainTex1" ("_Bar" 0) to "_MainTex2" ("_Bar" 1), each picture with
    /// its own "_MainTex1_ST" or "_MainTex2_ST", letterboxed black.
    /// </summary>
    public const string BoardFlip = "Unlit/BoardFlip";

    /// <summary>A bar filling from the left: "_Fillpercentage" (1 = empty) and "_Backgroundopacity".</summary>
    public const string ProgressBar = "Unlit/ProgressBar";

    /// <summary>An unlit preview whose rim glows by "_OutlineWidth" while the OUTLINE keyword is on.</summary>
    public const string OutlinedPreview = "Unlit/OutlinedPreview";

    /// <summary>Equirectangular panoramas "_Tex" and "_Tex2" blended by "_Value", for the sky pass.</summary>
    public const string SkyPanorama = "Sky/Panorama";
    internal const string Depth = "Hidden/Depth";
    internal const string BlobShadow = "Hidden/BlobShadow";

    private static readonly Dictionary<string, Shader> s_Shaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ShaderProgram?> m_Programs = new(StringComparer.Ordinal);

    static Shader()
    {
        Add(Standard, "standard");
        Add(Unlit, "unlit");
        Add(SkyGradient, "sky");
        Add(Picture, "picture");
        Add(ProgressBar, "bar");
        Add(Board, "board");
        Add(BoardFlip, "boardflip");
        Add(OutlinedPreview, "preview");
        s_Shaders[SkyPanorama] = new Shader(SkyPanorama, LoadSource("sky.vert"), LoadSource("panorama.frag"));
        Add(Depth, "depth");
        Add(BlobShadow, "blob");

        static void Add(string name, string file) =>
            s_Shaders[name] = new Shader(name, LoadSource(file + ".vert"), LoadSource(file + ".frag"));
    }

    private Shader(string name, string vertexSource, string fragmentSource)
    {
        Name = name;
        VertexSource = vertexSource;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }

    internal string VertexSource { get; }
    internal string FragmentSource { get; }

    /// <summary>The shader registered under the name, or null.</summary>
    public static Shader? Find(string name) => s_Shaders.GetValueOrDefault(name);

    /// <summary>
    /// Registers (or replaces) a shader; errors in the sources show in the log when it is first drawn.
    /// </summary>
    public static Shader Register(string name, string vertexSource, string fragmentSource)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        var shader = new Shader(name, Resolve(vertexSource), Resolve(fragmentSource));
        s_Shaders[name] = shader;
        return shader;
    }

    /// <summary>The text of an embedded shader file with its includes resolved.</summary>
    public static string LoadSource(string fileName) => Resolve(ReadEmbedded(fileName));

    /// <summary>The program of a keyword set (sorted, joined with spaces); null when it failed to build.</summary>
    internal ShaderProgram? GetProgram(GL gl, string keywordKey)
    {
        if (m_Programs.TryGetValue(keywordKey, out var program))
            return program;
        var defines = keywordKey.Length == 0
            ? string.Empty
            : string.Concat(keywordKey.Split(' ').Select(k => $"#define {k}\n"));
        program = ShaderProgram.Build(gl, Name, Inject(VertexSource, defines), Inject(FragmentSource, defines));
        m_Programs[keywordKey] = program;
        return program;
    }

    /// <summary>Forgets compiled programs, as when the GL context is gone.</summary>
    internal static void ForgetPrograms()
    {
        foreach (var shader in s_Shaders.Values)
            shader.m_Programs.Clear();
    }

    private static string Inject(string source, string defines)
    {
        if (defines.Length == 0)
            return source;
        var end = source.IndexOf('\n');
        return end < 0 ? source + "\n" + defines : source[..(end + 1)] + defines + source[(end + 1)..];
    }

    private static string Resolve(string source)
    {
        const string directive = "#include \"";
        var start = source.IndexOf(directive, StringComparison.Ordinal);
        while (start >= 0)
        {
            var nameStart = start + directive.Length;
            var nameEnd = source.IndexOf('"', nameStart);
            if (nameEnd < 0)
                throw new FormatException("An #include line has no closing quote.");
            var included = ReadEmbedded(source[nameStart..nameEnd]);
            source = source[..start] + included + source[(nameEnd + 1)..];
            start = source.IndexOf(directive, start, StringComparison.Ordinal);
        }
        return source;
    }

    private static string ReadEmbedded(string fileName)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("Tivra.Engine.Shaders." + fileName)
                           ?? throw new FileNotFoundException($"No shader file '{fileName}' is built into the engine.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
