/*
 * Drives the subtitle window from the markers of a timeline. The first text opens the window,
 * later texts reuse it, an end-of-text marker only hides it, and an end-of-timeline marker
 * dismisses it and brings the root window back. The window handle and the view inside it are kept
 * in two fields, which are cleared together.
 */
using Tivra.Client.Room.Subtitles;
using Tivra.Client.UI.Framework;
using Tivra.Engine;
using Tivra.Engine.Animation;

namespace Tivra.Client.Screens.Room;

/// <summary>
/// On a timeline's node, turns its subtitle markers into the subtitle window: shows a text, hides it, or closes
/// the window at the sequence's end. Only this device sees them.
/// </summary>
public sealed class SubtitleMarkerReciver : Component, IMarkerReceiver
{
    private SubtitleWindow? m_Window;
    private IQeltWindow? m_SubtitleWindow;

    public void OnMarker(TimelineDirector director, Marker marker)
    {
        if (marker is not SubtitleMarker subtitle)
            return;
        // The end flags win over the text: a marker with IsEndTimeline set closes the window even
        // if it carries a text. One with no flag and an empty text does nothing.
        if (subtitle.IsEndTimeline)
            DismissSubtitleWindow();
        else if (subtitle.IsEndText)
            DisableWindow();
        else if (!string.IsNullOrEmpty(subtitle.Text))
            SetText(Terms.Translate(subtitle.Text));
    }

    public bool PrepareShowText() => true;

    public void SetText(string text)
    {
        if (!m_Window.IsAlive())
        {
            ShowSubtitleWindow(text);
            return;
        }
        if (m_SubtitleWindow == null)
            return;
        // An end-of-text marker may have hidden the window, so it is shown again before the text
        // changes.
        m_SubtitleWindow.Show();
        m_Window!.SetText(text);
    }

    public void DisableWindow() => m_SubtitleWindow?.Hide();

    public void DismissSubtitleWindow()
    {
        if (m_SubtitleWindow != null)
        {
            m_SubtitleWindow.Dismiss();
            m_SubtitleWindow = null;
            m_Window = null;
        }
        // Runs even when no subtitle was ever shown, so the sequence ends on the root window
        // either way.
        UIManager.Instance?.ShowRootWindow();
    }

    public void ShowSubtitleWindow(string text)
    {
        if (UIManager.Instance is not { } windows)
            return;
        windows.GetCurrentWindow()?.Hide();
        m_SubtitleWindow = windows.ShowWindow<SubtitleWindow>(SubtitleWindow.AssetKey, null, null, () =>
        {
            // If this callback runs before ShowWindow has returned, the field does not hold the
            // new handle yet, so the window is searched for in the scenes.
            m_Window = m_SubtitleWindow?.View as SubtitleWindow ?? FindWindow();
            m_Window?.SetText(text);
        });
    }

    private static SubtitleWindow? FindWindow() =>
        SceneManager.Loaded.Append(SceneManager.Persistent).SelectMany(scene => scene.Roots)
            .Select(root => root.GetComponentInChildren<SubtitleWindow>()).FirstOrDefault(w => w != null);
}
