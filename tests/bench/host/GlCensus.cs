using Silk.NET.OpenGL;

namespace Tivra.Bench.Host;

/// <summary>
/// Counts the GL objects alive in the current context by asking the driver name by name, so that whatever made
/// them (the renderer, the UI's drawing library) is counted alike.
/// </summary>
internal static class GlCensus
{
    // Names are handed out from 1 upwards; past this many unused names in a row nothing more is alive.
    private const uint Gap = 4096;

    public static Dictionary<string, int> Count(GL gl) => new()
    {
        ["buffers"] = Alive(gl.IsBuffer).Count,
        ["textures"] = Alive(gl.IsTexture).Count,
        ["vertexArrays"] = Alive(gl.IsVertexArray).Count,
        ["framebuffers"] = Alive(gl.IsFramebuffer).Count,
        ["renderbuffers"] = Alive(gl.IsRenderbuffer).Count,
        ["programs"] = Alive(gl.IsProgram).Count,
        ["shaders"] = Alive(gl.IsShader).Count,
    };

    /// <summary>
    /// What the live textures, renderbuffers and buffers take as the driver sizes them (every level of a texture,
    /// every sample of a renderbuffer), and the texture shapes that take the most. Needs the object queries that
    /// name no binding (GL 4.5); null without them.
    /// </summary>
    public static GlBytes? Bytes(GL gl)
    {
        gl.GetInteger(GetPName.MajorVersion, out var major);
        gl.GetInteger(GetPName.MinorVersion, out var minor);
        if (major * 10 + minor < 45)
            return null;
        var shapes = new Dictionary<string, (int Count, long Bytes)>();
        long textures = 0;
        foreach (var name in Alive(gl.IsTexture))
        {
            var (bytes, shape) = TextureBytes(gl, name);
            textures += bytes;
            var (count, sum) = shapes.GetValueOrDefault(shape);
            shapes[shape] = (count + 1, sum + bytes);
        }
        long renderbuffers = 0;
        foreach (var name in Alive(gl.IsRenderbuffer))
        {
            gl.GetNamedRenderbufferParameter(name, RenderbufferParameterName.Width, out int width);
            gl.GetNamedRenderbufferParameter(name, RenderbufferParameterName.Height, out int height);
            gl.GetNamedRenderbufferParameter(name, RenderbufferParameterName.Samples, out int samples);
            var bits = 0;
            foreach (var part in s_RenderbufferBits)
            {
                gl.GetNamedRenderbufferParameter(name, part, out int size);
                bits += size;
            }
            renderbuffers += (long)width * height * Math.Max(1, samples) * bits / 8;
        }
        long buffers = 0;
        foreach (var name in Alive(gl.IsBuffer))
        {
            // A name made but never bound has no buffer behind it yet.
            gl.GetNamedBufferParameter(name, BufferPNameARB.Size, out long size);
            buffers += size;
        }
        while (gl.GetError() != GLEnum.NoError)
        {
        }
        var top = shapes.OrderByDescending(s => s.Value.Bytes).Take(12)
            .Select(s => $"{s.Value.Count} x {s.Key}: {s.Value.Bytes / 1048576.0:0.0} MB").ToList();
        return new GlBytes(textures, renderbuffers, buffers, top);
    }

    private static readonly RenderbufferParameterName[] s_RenderbufferBits =
    [
        RenderbufferParameterName.RedSize, RenderbufferParameterName.GreenSize, RenderbufferParameterName.BlueSize,
        RenderbufferParameterName.AlphaSize, RenderbufferParameterName.DepthSize,
        RenderbufferParameterName.StencilSize,
    ];

    private static readonly GetTextureParameter[] s_TextureBits =
    [
        GetTextureParameter.TextureRedSize, GetTextureParameter.TextureGreenSize,
        GetTextureParameter.TextureBlueSize, GetTextureParameter.TextureAlphaSize,
        (GetTextureParameter)GLEnum.TextureDepthSize, (GetTextureParameter)GLEnum.TextureStencilSize,
    ];

    private static (long Bytes, string Shape) TextureBytes(GL gl, uint name)
    {
        gl.GetTextureParameter(name, (GetTextureParameter)GLEnum.TextureTarget, out int target);
        // Cube maps count six faces a level.
        var faces = target == (int)GLEnum.TextureCubeMap ? 6 : 1;
        long bytes = 0;
        int levels = 0, width0 = 0, height0 = 0, format = 0;
        var second = "";
        for (var level = 0; level < 16; level++)
        {
            gl.GetTextureLevelParameter(name, level, GetTextureParameter.TextureWidth, out int width);
            gl.GetTextureLevelParameter(name, level, GetTextureParameter.TextureHeight, out int height);
            gl.GetTextureLevelParameter(name, level, GetTextureParameter.TextureDepthExt, out int depth);
            if (width == 0 || height == 0)
                break;
            var bits = 0;
            foreach (var part in s_TextureBits)
            {
                gl.GetTextureLevelParameter(name, level, part, out int size);
                bits += size;
            }
            if (level == 0)
            {
                (width0, height0) = (width, height);
                gl.GetTextureLevelParameter(name, 0, GetTextureParameter.TextureInternalFormat, out format);
            }
            if (level == 1 && (width != Math.Max(1, width0 / 2) || height != Math.Max(1, height0 / 2)))
                second = $" (the next level {width}x{height})";
            bytes += (long)width * height * Math.Max(1, depth) * faces * bits / 8;
            levels++;
        }
        return (bytes, $"{width0}x{height0} {(GLEnum)format} {levels} levels{second}");
    }

    private static List<uint> Alive(Func<uint, bool> isAlive)
    {
        var alive = new List<uint>();
        uint last = 0;
        for (uint name = 1; name - last <= Gap; name++)
        {
            if (!isAlive(name))
                continue;
            alive.Add(name);
            last = name;
        }
        return alive;
    }
}

/// <summary>The bytes the driver holds for the live GL objects, by kind, and the costliest texture shapes.</summary>
internal sealed record GlBytes(long Textures, long Renderbuffers, long Buffers, IReadOnlyList<string> TopShapes);
