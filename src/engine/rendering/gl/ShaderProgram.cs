using Silk.NET.OpenGL;

namespace Tivra.Engine.Rendering;

/// <summary>The kind of a material value a program reads.</summary>
internal enum UniformKind
{
    Float,
    Vector,
    Texture,
}

/// <summary>One uniform a material fills: its name, location and, for samplers, the texture unit.</summary>
internal readonly record struct MaterialUniform(string Name, int Location, UniformKind Kind, int Unit,
    int DecodeLocation);

/// <summary>A linked GL program with the locations the renderer sets on every draw.</summary>
internal sealed class ShaderProgram
{
    public const int ShadowUnit = 7;
    public const uint FrameBinding = 0;
    public const uint BonesBinding = 1;

    private ShaderProgram(uint id)
    {
        Id = id;
    }

    public uint Id { get; }
    public int Model { get; private set; } = -1;
    public int NormalMatrix { get; private set; } = -1;
    public int ReceiveShadows { get; private set; } = -1;
    public int InverseViewProj { get; private set; } = -1;
    public int LightViewProj { get; private set; } = -1;
    public MaterialUniform[] MaterialUniforms { get; private set; } = [];

    /// <summary>Whether a fragment of this program may be discarded, leaving a sample of its triangles.</summary>
    public bool MayDiscard { get; set; } = true;

    /// <summary>
    /// The material last bound to this program and its version, so unchanged materials are not re-sent.
    /// </summary>
    public Material? BoundMaterial { get; set; }
    public int BoundMaterialVersion { get; set; }

    /// <summary>The version of the shader globals last sent with that material.</summary>
    public int BoundGlobalsVersion { get; set; } = -1;

    public static ShaderProgram? Build(GL gl, string name, string vertexSource, string fragmentSource)
    {
        var vertex = Compile(gl, name, ShaderType.VertexShader, vertexSource);
        var fragment = Compile(gl, name, ShaderType.FragmentShader, fragmentSource);
        if (vertex == 0 || fragment == 0)
        {
            gl.DeleteShader(vertex);
            gl.DeleteShader(fragment);
            return null;
        }
        var id = gl.CreateProgram();
        gl.AttachShader(id, vertex);
        gl.AttachShader(id, fragment);
        gl.LinkProgram(id);
        gl.DeleteShader(vertex);
        gl.DeleteShader(fragment);
        gl.GetProgram(id, ProgramPropertyARB.LinkStatus, out var linked);
        if (linked == 0)
        {
            Log.Error($"Shader '{name}' does not link: {gl.GetProgramInfoLog(id)}", "Rendering");
            gl.DeleteProgram(id);
            return null;
        }
        // Setting the sampler units needs the program in use; the renderer's state cache still holds the program
        // it last used and skips binding it again, so a program built between two of its draws (in the middle of
        // collecting a frame) must not stay in use behind its back.
        gl.GetInteger(GetPName.CurrentProgram, out var current);
        var program = new ShaderProgram(id);
        program.Introspect(gl);
        gl.UseProgram((uint)current);
        return program;
    }

    private static uint Compile(GL gl, string name, ShaderType type, string source)
    {
        var shader = gl.CreateShader(type);
        gl.ShaderSource(shader, source);
        gl.CompileShader(shader);
        gl.GetShader(shader, ShaderParameterName.CompileStatus, out var compiled);
        if (compiled != 0)
            return shader;
        Log.Error($"Shader '{name}' ({type}) does not compile: {gl.GetShaderInfoLog(shader)}", "Rendering");
        gl.DeleteShader(shader);
        return 0;
    }

    private void Introspect(GL gl)
    {
        gl.UseProgram(Id);
        var frame = gl.GetUniformBlockIndex(Id, "Frame");
        if (frame != uint.MaxValue)
            gl.UniformBlockBinding(Id, frame, FrameBinding);
        var bones = gl.GetUniformBlockIndex(Id, "Bones");
        if (bones != uint.MaxValue)
            gl.UniformBlockBinding(Id, bones, BonesBinding);
        Model = gl.GetUniformLocation(Id, "u_Model");
        NormalMatrix = gl.GetUniformLocation(Id, "u_NormalMatrix");
        ReceiveShadows = gl.GetUniformLocation(Id, "u_ReceiveShadows");
        InverseViewProj = gl.GetUniformLocation(Id, "u_InverseViewProj");
        LightViewProj = gl.GetUniformLocation(Id, "u_LightViewProj");
        var shadowMap = gl.GetUniformLocation(Id, "u_ShadowMap");
        if (shadowMap >= 0)
            gl.Uniform1(shadowMap, ShadowUnit);

        // Every other uniform that does not start with "u_" is a material property.
        gl.GetProgram(Id, ProgramPropertyARB.ActiveUniforms, out var count);
        var uniforms = new List<MaterialUniform>();
        var unit = 0;
        for (uint i = 0; i < count; i++)
        {
            var uniformName = gl.GetActiveUniform(Id, i, out _, out UniformType type);
            if (uniformName.StartsWith("u_", StringComparison.Ordinal)
                || uniformName.EndsWith("_Decode", StringComparison.Ordinal))
                continue;
            var location = gl.GetUniformLocation(Id, uniformName);
            if (location < 0)
                continue;
            switch (type)
            {
                case UniformType.Float:
                    uniforms.Add(new MaterialUniform(uniformName, location, UniformKind.Float, -1, -1));
                    break;
                case UniformType.FloatVec4:
                    uniforms.Add(new MaterialUniform(uniformName, location, UniformKind.Vector, -1, -1));
                    break;
                case UniformType.Sampler2D when unit < ShadowUnit:
                    gl.Uniform1(location, unit);
                    uniforms.Add(new MaterialUniform(uniformName, location, UniformKind.Texture, unit,
                        gl.GetUniformLocation(Id, uniformName + "_Decode")));
                    unit++;
                    break;
            }
        }
        MaterialUniforms = uniforms.ToArray();
    }
}
