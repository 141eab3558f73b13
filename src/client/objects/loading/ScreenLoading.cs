/*
 * Borrows one loading text from the object library while loading is shown and returns it when
 * hidden or destroyed; m_Loading holds the borrowed text between the two calls.
 */
using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Engine;
using Tivra.Engine.Binding;

namespace Tivra.Client.Objects.Loading;

/// <summary>Loading dots laid flat on a surface such as a screen, facing out of it.</summary>
public class ScreenLoading : Component
{
#pragma warning disable IDE1006 // given name, set on the template
    public Vector3 loadingOffset = new(0f, 0f, 0.05f);
#pragma warning restore IDE1006

    private FacingLoadingText? m_Loading;
    private ObjectLibraryService? m_Objects;

    public FacingLoadingText? Loading => m_Loading;

    public void Init(Vector3 offset) => loadingOffset = offset;

    public virtual void ShowLoading(bool isShow)
    {
        if (!isShow)
        {
            // Returned only if text and library are both still alive; the reference is dropped in
            // either case.
            if (m_Loading is { } held && Objects() is { } library && held.IsAlive())
                library.Return(SharedObjectTemplates.FacingLoadingText, held.Node);
            m_Loading = null;
            return;
        }
        // A repeated show keeps the text already held and only places it again.
        if (!m_Loading.IsAlive())
            m_Loading = Objects()?.GetLoading<FacingLoadingText>(SharedObjectTemplates.FacingLoadingText);
        if (m_Loading is not { } text)
            return;
        // Turning to the camera would undo the fixed rotation set below.
        text.SetFacing(false);
        // The offset follows the surface's own axes: by default 0.05 along its forward.
        text.Node.Position = Node.Position + Node.Forward * loadingOffset.Z + Node.Up * loadingOffset.Y +
            Node.Right * loadingOffset.X;
        // Half a turn about the surface's up axis, so the text's forward opposes the surface's.
        text.Node.Rotation = Quaternion.CreateFromAxisAngle(Node.Up, MathF.PI) * Node.Rotation;
        text.Node.SetActive(true);
    }

    protected override void OnDestroy() => ShowLoading(false);

    private ObjectLibraryService? Objects() => m_Objects.IsAlive()
        ? m_Objects
        : m_Objects = Context.Application.GetService<ObjectLibraryService>();
}
