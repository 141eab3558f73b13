/*
 * Borrows a facing loading text from the object library while a shared object is being spawned and
 * sets it at the spawn pose. BeginSpawning shows the text; success, failure and disposal all end
 * in Dispose, which gives the text back and drops the library, so a disposed handler can show
 * nothing more. Progress is ignored, and the token is only stored.
 */
using System.Numerics;
using Tivra.Client.Objects.Library;
using Tivra.Engine;
using Tivra.Sdk.Space.Objects;

namespace Tivra.Client.Objects.Loading;

/// <summary>Shows animated loading dots, instead of a bar, where a shared object is being created.</summary>
public sealed class SpawnObjectHandler(ObjectLibraryService? service, Vector3 pos, Quaternion rot, Vector3 scale)
    : ISpawnHandler, ILoadingHandler, ILoadingToken, IDisposable
{
    private ObjectLibraryService? m_ObjectService = service;
    private FacingLoadingText? m_LoadingText;

    public Vector3 Position { get; } = pos;

    public Quaternion Rotation { get; } = rot;

    public Vector3 LocalScale { get; } = scale;

    public string? LoadingToken { get; private set; }

    public FacingLoadingText? Text => m_LoadingText;

    public void SetLoadingToken(string? token) => LoadingToken = token;

    public void BeginSpawning() => ShowLoading();

    public void ShowLoading()
    {
        if (!m_LoadingText.IsAlive())
        {
            if (!m_ObjectService.IsAlive())
                return;
            m_LoadingText = m_ObjectService!.GetLoading<FacingLoadingText>(SharedObjectTemplates.FacingLoadingText);
        }
        if (m_LoadingText is not { } text)
            return;
        text.SetFacing(true);
        text.Node.Position = Position;
        // The text gets the inverse of the spawn rotation: a spawn turned 90 degrees about Y turns
        // it by -90.
        text.Node.Rotation = Quaternion.Inverse(Rotation);
    }

    public void HideLoading()
    {
        if (m_LoadingText is not { } text)
            return;
        if (m_ObjectService.IsAlive() && text.IsAlive())
            m_ObjectService!.Return(SharedObjectTemplates.FacingLoadingText, text.Node);
        // Cleared even when nothing could be returned, so a second call ends early and cannot
        // return the same text twice.
        m_LoadingText = null;
    }

    public void UpdateProgress(float progress, float total)
    {
    }

    public void FinishSpawning(UniObject? spawnedObject) => Dispose();

    public void SpawningFailed() => Dispose();

    public void Dispose()
    {
        // Must run before the library is cleared, because the text is returned through it.
        HideLoading();
        m_ObjectService = null;
    }
}
