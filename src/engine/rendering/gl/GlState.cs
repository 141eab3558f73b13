/*
 * Filters redundant GL calls: a setter compares the wanted value with the cached one and, only
 * when they differ, stores it and calls GL. The cache is never read back from GL, so it holds only
 * while changes to this state come through here. Code that binds or sets something directly must
 * drop the matching entry afterwards, through Invalidate, ForgetVertexArray or PrepareUpload, or a
 * later setter may skip a call that was needed.
 */
using Silk.NET.OpenGL;

namespace Tivra.Engine.Rendering;

/// <summary>
/// The GL state the renderer last set, so a draw only changes what differs. Anything else that touches GL (Skia)
/// is followed by <see cref="Invalidate"/>, after which every value is set afresh.
/// </summary>
internal sealed class GlState(GL gl)
{
    private const int Unknown = -1;
    private readonly uint[] m_Textures = new uint[8];
    /// <summary>
    /// Wider than GL's uint names, so that -1 equals none of them and the first call always gets
    /// through.
    /// </summary>
    private long m_Program = Unknown;
    private long m_Vao = Unknown;
    private int m_Blend = Unknown;
    private int m_Cull = Unknown;
    private int m_DepthTest = Unknown;
    private int m_DepthWrite = Unknown;
    private int m_ActiveUnit = Unknown;

    public GL Gl { get; } = gl;

    public void Invalidate()
    {
        m_Program = m_Vao = Unknown;
        m_Blend = m_Cull = m_DepthTest = m_DepthWrite = m_ActiveUnit = Unknown;
        // 0 is a real value here (no texture), so the largest uint marks a unit as unknown.
        Array.Fill(m_Textures, uint.MaxValue);
    }

    public void UseProgram(uint program)
    {
        if (m_Program == program)
            return;
        m_Program = program;
        Gl.UseProgram(program);
    }

    public void BindVertexArray(uint vao)
    {
        if (m_Vao == vao)
            return;
        m_Vao = vao;
        Gl.BindVertexArray(vao);
    }

    /// <summary>Forgets the bound vertex array, after code that bound another one directly.</summary>
    public void ForgetVertexArray() => m_Vao = Unknown;

    public void BindTexture(int unit, uint texture)
    {
        if (m_Textures[unit] == texture)
            return;
        m_Textures[unit] = texture;
        // GL binds to whichever unit is active, so the unit has to be chosen before the bind.
        ActiveUnit(unit);
        Gl.BindTexture(TextureTarget.Texture2D, texture);
    }

    /// <summary>Makes a unit active for an upload that binds a texture by itself.</summary>
    public void PrepareUpload(int unit)
    {
        ActiveUnit(unit);
        // The upload binds its texture behind the cache, so forgetting the entry makes the next
        // BindTexture on this unit reach GL.
        m_Textures[unit] = uint.MaxValue;
    }

    private void ActiveUnit(int unit)
    {
        if (m_ActiveUnit == unit)
            return;
        m_ActiveUnit = unit;
        Gl.ActiveTexture(TextureUnit.Texture0 + unit);
    }

    public void SetBlend(BlendMode mode)
    {
        if (m_Blend == (int)mode)
            return;
        m_Blend = (int)mode;
        if (mode == BlendMode.Opaque)
        {
            Gl.Disable(EnableCap.Blend);
            return;
        }
        Gl.Enable(EnableCap.Blend);
        switch (mode)
        {
            case BlendMode.Alpha:
                // Alpha has its own source factor of One so that coverage adds up: 0.5 drawn over
                // 0.5 leaves 0.5 + 0.5 * 0.5 = 0.75, where SrcAlpha would leave 0.5.
                Gl.BlendFuncSeparate(BlendingFactor.SrcAlpha, BlendingFactor.OneMinusSrcAlpha, BlendingFactor.One,
                    BlendingFactor.OneMinusSrcAlpha);
                break;
            case BlendMode.Premultiplied:
                Gl.BlendFunc(BlendingFactor.One, BlendingFactor.OneMinusSrcAlpha);
                break;
            case BlendMode.Additive:
                Gl.BlendFunc(BlendingFactor.SrcAlpha, BlendingFactor.One);
                break;
            case BlendMode.Multiply:
                Gl.BlendFunc(BlendingFactor.DstColor, BlendingFactor.Zero);
                break;
        }
    }

    public void SetCull(CullMode mode)
    {
        if (m_Cull == (int)mode)
            return;
        m_Cull = (int)mode;
        if (mode == CullMode.Off)
        {
            Gl.Disable(EnableCap.CullFace);
            return;
        }
        Gl.Enable(EnableCap.CullFace);
        Gl.CullFace(mode == CullMode.Back ? TriangleFace.Back : TriangleFace.Front);
    }

    public void SetDepth(DepthTest test, bool write)
    {
        if (m_DepthTest != (int)test)
        {
            m_DepthTest = (int)test;
            // Stays enabled even for Always, because GL writes no depth while the test is
            // disabled.
            Gl.Enable(EnableCap.DepthTest);
            Gl.DepthFunc(test switch
            {
                DepthTest.Less => DepthFunction.Less,
                DepthTest.Always => DepthFunction.Always,
                DepthTest.Greater => DepthFunction.Greater,
                DepthTest.Equal => DepthFunction.Equal,
                _ => DepthFunction.Lequal,
            });
        }
        var w = write ? 1 : 0;
        if (m_DepthWrite != w)
        {
            m_DepthWrite = w;
            // Depth clears obey this mask too, so writing must be on before one.
            Gl.DepthMask(write);
        }
    }
}
