/*
 * Drives a loading bar that follows loading states given as percentages. StartSetSliderRoutine
 * replaces the running routine with one that climbs to the new percentage, and writes the state's
 * name into the description. The routines share progress, so a new one continues where the last
 * one stopped; reaching 100 sets it back to 0. The picture and the description are found by their
 * position among the children, so that order must match the two enums.
 */
using System.Collections;
using System.Globalization;
using Orvane.SDK;
using Orvane.SDK.Systems;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Sdk.Space.Scenes;

/// <summary>
/// The loading screen on the node "XR Loading Manager": shows the space's loading picture and lets its progress bar
/// climb one percent a frame towards each loading state; at 100 it hides the picture and starts over.
/// </summary>
public sealed class LoadingManager : Component
{
    public const string TAG = "LoadingManager";

    /// <summary>The children of the manager's node.</summary>
    public enum ManagerChildTransform
    {
        Loading_Image = 0,
    }

    /// <summary>The children of the picture node.</summary>
    public enum ImageChildTransform
    {
        Loading_Slider = 0,
        Loading_Description = 1,
    }

    public Node? Loading_Image_GO;
    public Image? Loading_Image;
    public Slider? Loading_Slider;
    public Text? Loading_Text;
    public Text? Loading_Description_Text;
    /// <summary>
    /// Takes effect only through SetDescriptionActive, which has to be called again after a change.
    /// </summary>
    public bool isEnableDescription;
#pragma warning disable IDE1006 // given names
    private Routine? SetSliderRoutine;
    private int progress;
#pragma warning restore IDE1006

    /// <summary>The percentage the bar shows.</summary>
    public int Progress => progress;

    protected override void OnCreate()
    {
        progress = 0;
        SetSliderValue(0f);
        SetPercentText(0);
        SetDescriptionActive();
    }

    public void StartSetSliderRoutine(int percent)
    {
        // Two routines running together would both raise progress and double the speed, so the old
        // one stops first.
        DisposeSetSliderRoutine();
        SetSliderRoutine = StartRoutine(SliderRoutine(percent));
        SetDescriptionText(percent);
    }

    private IEnumerator SliderRoutine(int target)
    {
        // Each percentage is drawn before it is counted up: a run from 0 to 40 draws 0 to 39 and
        // leaves progress at 40, which the next run draws first. A target at or below progress
        // changes nothing, so the bar does not move back.
        while (progress < target)
        {
            SetSlider(progress);
            progress++;
            if (progress >= 100)
            {
                Logger.Debug("LoadingManager The loading progress bar is 100%, the load has finished");
                // Cleared here because the routine is ending and there is nothing left to stop.
                SetSliderRoutine = null;
                SetImageActive(false);
                ResetSlider();
                yield break;
            }
            yield return null;
        }
    }

    public void SetImage(Sprite? sprite)
    {
        if (LoadingImageSceneNode() is not { } node)
            return;
        Loading_Image = node.GetComponent<Image>();
        if (Loading_Image is not null)
            Loading_Image.Sprite = sprite;
    }

    public void SetImageActive(bool active) => LoadingImageSceneNode()?.SetActive(active);

    public void SetDescriptionActive() => LoadingDescriptionText()?.Node.SetActive(isEnableDescription);

    public void ResetSlider()
    {
        progress = 0;
        SetSliderValue(0f);
        SetPercentText(0);
    }

    public void SetSlider(int percent)
    {
        SetSliderValue(percent / 100f);
        SetPercentText(percent);
    }

    public void SetSliderValue(float value)
    {
        Loading_Slider ??= Node.GetComponentsInChildren<Slider>().FirstOrDefault();
        if (Loading_Slider is not null)
            Loading_Slider.Value = value;
    }

    public void SetPercentText(int percent)
    {
        // Leaves out the description, which is a Text too; otherwise the percentage could land in
        // it.
        Loading_Text ??= Node.GetComponentsInChildren<Text>().FirstOrDefault(t => t != LoadingDescriptionText());
        if (Loading_Text is not null)
            Loading_Text.Value = string.Format(CultureInfo.CurrentCulture, "{0} %", percent);
    }

    public void SetDescriptionText(int percent)
    {
        if (LoadingDescriptionText() is not { } text)
            return;
        // A percentage that matches no LoadingState value leaves the name empty, so only "Loading
        // state : " is shown.
        var name = Enum.IsDefined(typeof(OrvaneSystem.LoadingState), percent)
            ? ((OrvaneSystem.LoadingState)percent).ToString()
            : string.Empty;
        text.Value = string.Format(CultureInfo.CurrentCulture, "Loading state : {0}", name);
    }

    public void DisposeSetSliderRoutine()
    {
        if (SetSliderRoutine is not null)
            StopRoutine(SetSliderRoutine);
        SetSliderRoutine = null;
    }

    public Node? LoadingImageSceneNode()
    {
        // The count is checked first, so a missing child gives null and is looked for again on the
        // next call.
        if (Loading_Image_GO is null && Node.ChildCount > (int)ManagerChildTransform.Loading_Image)
            Loading_Image_GO = Node.GetChild((int)ManagerChildTransform.Loading_Image);
        return Loading_Image_GO;
    }

    public Text? LoadingDescriptionText()
    {
        if (Loading_Description_Text is null && LoadingImageSceneNode() is { } image &&
            image.ChildCount > (int)ImageChildTransform.Loading_Description)
        {
            // Inactive texts are included, since SetDescriptionActive may have hidden this one.
            Loading_Description_Text = image.GetChild((int)ImageChildTransform.Loading_Description)
                .GetComponentsInChildren<Text>(includeInactive: true).FirstOrDefault();
        }
        return Loading_Description_Text;
    }
}
