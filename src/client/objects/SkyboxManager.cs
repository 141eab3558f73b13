using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Animation;
using Tivra.Engine.Binding;
using Tivra.Engine.Rendering;

namespace Tivra.Client.Objects;

/// <summary>
/// The sky of the space the user is in: one owner at a time may put a panorama on it, blended in on a private copy
/// of a two-picture sky material, and a reset gives the space its own sky back.
/// </summary>
public sealed class SkyboxManager : Component
{
    /// <summary>The panorama sky shader the copy is made of when no material template is set.</summary>
    public const string PanoramaShaderName = Shader.SkyPanorama;

    private static ILog? s_Logger;

#pragma warning disable IDE1006 // given names
    public Material? skyboxMaterial;
    public string texturePropertyName1 = "_Tex";
    public string texturePropertyName2 = "_Tex2";
    public string faddeProperty = "_Value";
    public float faddeInSpeed = 1f;
    public float faddeOutSpeed = 0.4f;
    public Texture2D? testTexture;
#pragma warning restore IDE1006

    private Material? m_OriginSkyboxMaterial;
    private Material? m_Copy;
    private float m_CurrentFaddeValue;
    private ISkyboxHandler? m_Last;
    private Sequence? m_Sequence;
    private Tween? m_FadeAnimation;
    private bool m_IsForward = true;

    /// <summary>True when a picture is put on the sky, false on a reset.</summary>
    public event Action<bool>? OnProjectStatusChanged;

    public ISkyboxHandler? Current => m_Last;

    public bool IsProjected => m_Last is not null;

    public bool IsLoading => m_Last?.IsLoading ?? false;

    /// <summary>The blend value written last: 0 shows the first picture slot, 1 the second.</summary>
    public float CurrentFaddeValue => m_CurrentFaddeValue;

    /// <summary>The private material the manager draws panoramas with; null until it has one.</summary>
    public Material? SkyMaterial => m_Copy;

    private static ILog Logger => s_Logger ??= LogManager.GetLogger(typeof(SkyboxManager));

    public bool TakeOwner(ISkyboxHandler? owner)
    {
        if (owner is null)
        {
            Logger.Warn("TakeOwner fail : owner is null.");
            return false;
        }
        SetCurrent(owner);
        return true;
    }

    public bool IsMine(ISkyboxHandler? owner) => owner is not null && ReferenceEquals(owner, m_Last);

    /// <summary>Fades the sky out, puts the picture in and fades it in; only for the owner.</summary>
    public void ChangeSkybox(ISkyboxHandler? owner, Texture2D texture)
    {
        if (!IsMine(owner))
        {
            Logger.Warn("ChangeSkybox fail : owner is not you.");
            return;
        }
        DoChangeTextureAnimation(texture);
    }

    /// <summary>Blends straight from the picture shown to the next one, alternating the two slots.</summary>
    public void ChangeNextSkybox(ISkyboxHandler? owner, Texture2D nextTexture, float fadeSpeed, Action? onFinish)
    {
        if (!IsMine(owner))
        {
            Logger.Warn(string.Format(CultureInfo.InvariantCulture,
                "ChangeNextSkybox fail : current owner is not you. current={0}, owner={1}",
                m_Last, owner));
            return;
        }
        if (!UseCopy())
            return;
        if (m_IsForward)
        {
            m_Copy!.SetTexture(texturePropertyName2, nextTexture);
            DoFadeinAnimation(fadeSpeed, onFinish);
        }
        else
        {
            m_Copy!.SetTexture(texturePropertyName1, nextTexture);
            DoFadeoutAnimation(fadeSpeed, onFinish);
        }
        InvokeProjectStatusChange(true);
        m_IsForward = !m_IsForward;
    }

    /// <summary>The owner lets go without being told; the space's own sky comes back.</summary>
    public void Unregister(ISkyboxHandler? target)
    {
        if (target is null || !ReferenceEquals(target, m_Last))
            return;
        m_Last = null;
        ResetSkybox();
    }

    public void ResetSkybox()
    {
        StopSequence();
        if (m_OriginSkyboxMaterial is not null)
            RenderSettings.Skybox = m_OriginSkyboxMaterial;
        UpdateMaterial(0f);
        var last = m_Last;
        m_Last = null;
        last?.OnReturn();
        InvokeProjectStatusChange(false);
    }

    /// <summary>Runs the two-stage change with the test picture, whoever owns the sky.</summary>
    public void DebugApplyTextureWithAnimation()
    {
        if (testTexture is not null)
            DoChangeTextureAnimation(testTexture);
    }

    protected override void OnDestroy()
    {
        StopSequence();
        m_FadeAnimation?.Kill();
        m_FadeAnimation = null;
        m_Last = null;
        // The sky is the whole process's: the next frame must not draw the copy destroyed here.
        if (m_OriginSkyboxMaterial is not null && m_Copy is not null && ReferenceEquals(RenderSettings.Skybox, m_Copy))
            RenderSettings.Skybox = m_OriginSkyboxMaterial;
        if (m_Copy is not null)
            DestroyImmediate(m_Copy);
        m_Copy = null;
        m_OriginSkyboxMaterial = null;
    }

    private void SetCurrent(ISkyboxHandler owner)
    {
        var last = m_Last;
        if (last is not null && !ReferenceEquals(last, owner))
            last.OnReturn();
        if (ReferenceEquals(m_Last, owner))
            return;
        m_Last = owner;
        owner.OnDispatched();
    }

    private void DoChangeTextureAnimation(Texture2D texture)
    {
        if (!UseCopy())
            return;
        StopSequence();
        var sequence = Tweens.Sequence();
        sequence.Append(DoFade(0f, faddeOutSpeed));
        sequence.AppendCallback(() =>
        {
            m_Copy?.SetTexture(texturePropertyName2, texture);
            InvokeProjectStatusChange(true);
        });
        sequence.Append(DoFade(1f, faddeInSpeed));
        m_Sequence = sequence;
    }

    private void DoFadeinAnimation(float fadeSpeed, Action? onFinish) => DoSingleFade(1f, fadeSpeed, onFinish);

    private void DoFadeoutAnimation(float fadeSpeed, Action? onFinish) => DoSingleFade(0f, fadeSpeed, onFinish);

    private void DoSingleFade(float target, float duration, Action? onFinish)
    {
        m_FadeAnimation?.Kill();
        var fade = DoFade(target, duration);
        if (onFinish is not null)
            fade.OnComplete(onFinish);
        m_FadeAnimation = fade;
    }

    // The tween reads the value reached when it starts, so a fade that follows another goes on from there.
    private Tweener<float> DoFade(float target, float duration) =>
        Tweens.To(() => m_CurrentFaddeValue, UpdateMaterial, target, duration);

    private void UpdateMaterial(float value)
    {
        m_CurrentFaddeValue = value;
        m_Copy?.SetFloat(faddeProperty, value);
    }

    // The scene's own sky is captured once, before the first change; the copy then takes its place.
    private bool UseCopy()
    {
        if (m_Copy is null)
        {
            var template = skyboxMaterial
                ?? (Shader.Find(PanoramaShaderName) is { } shader ? new Material(shader) : null);
            if (template is null)
            {
                Logger.Warn("There is no panorama sky material; the sky stays as it is.");
                return false;
            }
            m_Copy = new Material(template) { Name = template.Name + " (room)" };
        }
        m_OriginSkyboxMaterial ??= RenderSettings.Skybox;
        RenderSettings.Skybox = m_Copy;
        return true;
    }

    private void StopSequence()
    {
        m_Sequence?.Kill();
        m_Sequence = null;
    }

    private void InvokeProjectStatusChange(bool isProjected)
    {
        var handlers = OnProjectStatusChanged;
        if (handlers is null)
            return;
        try
        {
            handlers(isProjected);
        }
        catch (Exception exception)
        {
            Logger.Warn("OnProjectStatusChanged callback exception.", exception);
        }
    }
}
