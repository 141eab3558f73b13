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

    /// <summary>
    /// The form of a lit shader that lights each vertex rather than each pixel, which the renderer picks for a far
    /// level of detail when the shader's sources have it.
    /// </summary>
    public const string VertexLitKeyword = "VERTEX_LIT";

    /// <summary>
    /// The skinned form that blends each vertex's two heaviest bones rather than all four, which the renderer picks
    /// for a far level of detail.
    /// </summary>
    internal const string TwoBonesKeyword = "SKIN_TWO_BONES";

    /// <summary>
    /// The per-vertex form for a surface culled from behind, which carries its front face's light alone, not both
    /// faces' as a two-sided surface needs.
    /// </summary>
    internal const string FrontFacesOnlyKeyword = "_FRONT_FACES_ONLY";

    /// <summary>
    /// Defined in a program of a shader with main texture forms for a material without a main texture: the white
    /// stand-in is not read.
    /// </summary>
    internal const string MainTextureWhiteKeyword = "_MAINTEX_WHITE";

    /// <summary>
    /// Defined in a program of a shader with main texture forms for a main texture the shader decodes from sRGB.
    /// </summary>
    internal const string MainTextureDecodedKeyword = "_MAINTEX_DECODED";

    /// <summary>
    /// Defined in a program of a shader with vertex colour forms for a mesh without colours: the white they stand
    /// for is not decoded from sRGB at every corner.
    /// </summary>
    internal const string VertexColorWhiteKeyword = "_VERTEX_COLOR_WHITE";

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
    // The programs built, by keyword set.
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
        HasVertexLitForm = vertexSource.Contains(VertexLitKeyword, StringComparison.Ordinal) &&
            fragmentSource.Contains(VertexLitKeyword, StringComparison.Ordinal);
        HasMainTextureForms = fragmentSource.Contains(MainTextureWhiteKeyword, StringComparison.Ordinal);
        HasVertexColorForms = vertexSource.Contains(VertexColorWhiteKeyword, StringComparison.Ordinal);
    }

    public string Name { get; }

    internal string VertexSource { get; }
    internal string FragmentSource { get; }

    /// <summary>True when the sources have a <see cref="VertexLitKeyword"/> form.</summary>
    internal bool HasVertexLitForm { get; }

    /// <summary>
    /// True when the sources have forms for a missing main texture and for one they decode
    /// (<see cref="MainTextureWhiteKeyword"/>, <see cref="MainTextureDecodedKeyword"/>): a software rasteriser runs
    /// a read and a decode it has no use for unless they are compiled out.
    /// </summary>
    internal bool HasMainTextureForms { get; }

    /// <summary>
    /// True when the vertex source has a form for a mesh without colours (<see cref="VertexColorWhiteKeyword"/>).
    /// </summary>
    internal bool HasVertexColorForms { get; }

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
        if (program is not null)
            program.MayDiscard = MayDiscard(FragmentSource,
                keywordKey.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        m_Programs[keywordKey] = program;
        return program;
    }

    /// <summary>Forgets compiled programs, as when the GL context is gone.</summary>
    /// <summary>
    /// Whether a discard stands in a part of the source that these keywords compile. Only #ifdef and #ifndef are
    /// followed; under any other condition both branches count as compiled, so the answer errs towards yes.
    /// </summary>
    internal static bool MayDiscard(string source, IEnumerable<string> keywords)
    {
        var defined = new HashSet<string>(keywords, StringComparer.Ordinal);
        // Per open block: whether its enclosing code compiles, and whether its own branch does (null: unknown).
        var blocks = new Stack<(bool Outer, bool? Taken)>();
        var live = true;
        foreach (var raw in source.Split('\n'))
        {
            var comment = raw.IndexOf("//", StringComparison.Ordinal);
            var line = (comment >= 0 ? raw[..comment] : raw).Trim();
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var directive = words.Length > 0 && words[0].StartsWith('#') ? words[0] : null;
            switch (directive)
            {
                case "#ifdef" or "#ifndef" when words.Length > 1:
                    var taken = defined.Contains(words[1]) == (directive == "#ifdef");
                    blocks.Push((live, taken));
                    live &= taken;
                    continue;
                case "#if":
                    blocks.Push((live, null));
                    continue;
                case "#elif":
                    if (blocks.TryPop(out var open))
                    {
                        blocks.Push((open.Outer, null));
                        live = open.Outer;
                    }
                    continue;
                case "#else":
                    if (blocks.TryPop(out var top))
                    {
                        blocks.Push(top);
                        live = top.Outer && top.Taken != true;
                    }
                    continue;
                case "#endif":
                    if (blocks.TryPop(out var closed))
                        live = closed.Outer;
                    continue;
                case "#define" when live && words.Length > 1:
                    defined.Add(words[1]);
                    continue;
            }
            if (live && ContainsWord(line, "discard"))
                return true;
        }
        return false;
    }

    private static bool ContainsWord(string line, string word)
    {
        for (var at = line.IndexOf(word, StringComparison.Ordinal); at >= 0;
             at = line.IndexOf(word, at + 1, StringComparison.Ordinal))
        {
            var before = at == 0 || !IsNamePart(line[at - 1]);
            var after = at + word.Length == line.Length || !IsNamePart(line[at + word.Length]);
            if (before && after)
                return true;
        }
        return false;

        static bool IsNamePart(char c) => char.IsLetterOrDigit(c) || c == '_';
    }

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
