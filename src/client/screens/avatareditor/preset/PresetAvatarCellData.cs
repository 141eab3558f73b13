/*
 * Holds one preset's two textures and the asset handles behind them. LoadAllTexture runs both
 * loads side by side through LoadTexture, stores the results and raises OnLoadTextureCompleted,
 * which is how a cell learns that it can redraw. Handles of finished loads are collected in
 * m_TextureHandles, and Dispose releases them, clears the textures and drops the listeners.
 */
using Tivra.Engine;
using Tivra.Engine.Assets;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Screens.AvatarEditor;

/// <summary>
/// One preset of the carousel: its position and its two pictures, idle and selected, loaded on demand.
/// </summary>
public sealed class PresetAvatarCellData : IDisposable
{
    public const string IdleFolder = "PresetAvatarImages/Idle/";
    public const string SelectedFolder = "PresetAvatarImages/Selected/";
    private const string LogCategory = "PresetAvatar";

    private readonly string m_SelectedPath;
    private readonly string m_IdlePath;
    private bool m_IsTextureLoading;
    private bool m_Disposed;
    private List<AssetHandle<Texture2D>>? m_TextureHandles = new(2);

    public PresetAvatarCellData(int index, string idlePath, string selectedPath)
    {
        Index = index;
        m_IdlePath = idlePath;
        m_SelectedPath = selectedPath;
    }

    public int Index { get; }

    public Texture2D? IdleTexture { get; private set; }

    public Texture2D? SelectedTexture { get; private set; }

    /// <summary>A load of both pictures has ended at least once, well or not.</summary>
    public bool HasFirstTextureLoaded { get; private set; }

    /// <summary>Raised each time a load of both pictures has ended.</summary>
    public event Action? OnLoadTextureCompleted;

    /// <summary>
    /// The preset name becomes an asset key: "Fox" gives "PresetAvatarImages/Idle/Fox.png". The
    /// files must be named after the presets.
    /// </summary>
    public static string IdleKeyOf(string presetName) => IdleFolder + presetName + ".png";

    public static string SelectedKeyOf(string presetName) => SelectedFolder + presetName + ".png";

    public async Task LoadAllTexture()
    {
        // A call during a running load returns at once without waiting for it, so such a caller
        // has to rely on OnLoadTextureCompleted.
        if (m_IsTextureLoading)
            return;
        m_IsTextureLoading = true;
        // Both loads are started before either is awaited, so they overlap.
        var idle = LoadTexture(m_IdlePath);
        var selected = LoadTexture(m_SelectedPath);
        try
        {
            await Task.WhenAll(idle, selected);
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "LoadAllTexture: Exception.", e);
        }
        finally
        {
            // Each result is taken on its own, so one failed picture does not cost the other. A
            // failure caught in LoadTexture counts as a completed task with a null result, which
            // leaves that slot null.
            if (idle.IsCompletedSuccessfully)
                IdleTexture = idle.Result;
            if (selected.IsCompletedSuccessfully)
                SelectedTexture = selected.Result;
            m_IsTextureLoading = false;
            HasFirstTextureLoaded = true;
            // Raised last, when the textures and both flags are set, so a listener sees the
            // finished state and may start another load. It is raised after failures too.
            OnLoadTextureCompleted?.Invoke();
        }
    }

    /// <summary>The picture under the key; nothing, with a warning, when it cannot be loaded.</summary>
    public async Task<Texture2D?> LoadTexture(string path)
    {
        // Declared outside the try so that the catch can release it; it is still null if LoadAsync
        // itself throws.
        AssetHandle<Texture2D>? handle = null;
        try
        {
            handle = Assets.LoadAsync<Texture2D>(path);
            var texture = await handle;
            // The list owns the handle until Dispose. If the load ends after Dispose, nothing
            // would release the handle later, so it is released here.
            if (m_TextureHandles is { } handles && !m_Disposed)
                handles.Add(handle);
            else
                handle.Release();
            return texture;
        }
        catch (Exception e)
        {
            Log.Write(LogLevel.Warning, LogCategory, "LoadTexture: Failed to load texture from " + path + ".", e);
            handle?.Release();
            return null;
        }
    }

    public void Dispose()
    {
        Dispose(true);
    }

    private void Dispose(bool disposing)
    {
        if (m_Disposed)
            return;
        if (disposing && m_TextureHandles is { } handles)
        {
            foreach (var handle in handles)
                handle.Release();
            handles.Clear();
        }
        // Drops the listeners, so a load still running at this point no longer reaches a cell.
        OnLoadTextureCompleted = null;
        IdleTexture = null;
        SelectedTexture = null;
        m_TextureHandles = null;
        m_Disposed = true;
    }
}
