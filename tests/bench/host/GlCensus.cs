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
        ["buffers"] = Alive(gl.IsBuffer),
        ["textures"] = Alive(gl.IsTexture),
        ["vertexArrays"] = Alive(gl.IsVertexArray),
        ["framebuffers"] = Alive(gl.IsFramebuffer),
        ["renderbuffers"] = Alive(gl.IsRenderbuffer),
        ["programs"] = Alive(gl.IsProgram),
        ["shaders"] = Alive(gl.IsShader),
    };

    private static int Alive(Func<uint, bool> isAlive)
    {
        var count = 0;
        uint last = 0;
        for (uint name = 1; name - last <= Gap; name++)
        {
            if (!isAlive(name))
                continue;
            count++;
            last = name;
        }
        return count;
    }
}
