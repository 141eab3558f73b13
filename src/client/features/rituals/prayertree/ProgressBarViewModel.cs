/*
 * Works out, once and in the constructor, everything the goal bar shows for one count against a
 * list of steps. It finds the step reached, adds it and the following step to Items as markers at
 * 0 and 1, then derives the fill, the two texts and the prize flag from that pair. The setters of
 * these values are private, so a new count needs a new model.
 */
using System.Collections.ObjectModel;
using System.Globalization;
using Tivra.Engine;
using Tivra.Engine.Binding;
using Tivra.Foundation;

namespace Tivra.Client.Features.Rituals.PrayerTree;

/// <summary>
/// The stretch of the shared goal the count stands in: the last step reached on the left, the next on the right,
/// the fill between, a header with the count and a footer with what is still missing; past the last step, the prize.
/// </summary>
public sealed class ProgressBarViewModel : ViewModelBase
{
    public const int DefaultIndex = 0;
    private const string ProgressValue = "ProgressValue";
    private const string DiffToNext = "DiffToNext";

    private readonly ProgressBarSetting m_Setting;
    private readonly int m_CurrentValue;
    private float m_NormalizeCurrentValue;
    private string m_HeaderMessage = "";
    private string m_FooterMessage = "";
    private bool m_EnablePrizeIcon;

    public ProgressBarViewModel(ProgressBarSetting setting, int currentValue)
    {
        m_Setting = setting;
        // With no steps the model keeps its defaults: no markers, empty texts, no prize, an empty
        // fill and a CurrentValue of 0.
        if (setting.StepInfos is not { Count: > 0 } steps)
            return;
        m_CurrentValue = currentValue;
        var reached = DefaultIndex;
        // The last step not above the count wins, which relies on ascending order. With steps 100,
        // 300 and 600, a count of 350 gives index 1; a count below 100 leaves the default 0.
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i].StepValue <= currentValue)
                reached = i;
        }
        var step = steps[reached];
        Items.Add(new ProgressStepViewModel
        {
            Value = step.StepValue,
            NormalizeValue = 0f,
            Name = reached + 1,
            IsComplete = true,
        });
        var missing = 0;
        var hasNext = reached + 1 < steps.Count;
        if (hasNext)
        {
            var next = steps[reached + 1];
            Items.Add(new ProgressStepViewModel
            {
                Value = next.StepValue,
                NormalizeValue = 1f,
                Name = reached + 2,
                IsComplete = false,
            });
            // With steps 100 and 300 and a count of 150, 150 are missing; past the last step it
            // stays 0.
            missing = next.StepValue - currentValue;
        }
        EnablePrizeIcon = !hasNext;
        HeaderMessage = Translate(step.HeaderText, ProgressValue, currentValue);
        FooterMessage = Translate(step.FooterText, DiffToNext, missing);
        // No next step leaves the span at 0, which is caught below before the division and shown
        // as a full bar.
        var span = hasNext ? steps[reached + 1].StepValue - step.StepValue : 0;
        // The cast comes before the division, as whole numbers would drop the fraction: 150
        // between 100 and 300 is 50 / 200, a fill of 0.25. The clamp turns the negative share of a
        // count below the first step into 0.
        NormalizeCurrentValue = MathF.Abs(span) < float.Epsilon
            ? 1f
            : Math.Clamp((float)(currentValue - step.StepValue) / span, 0f, 1f);
    }

    public ObservableCollection<ProgressStepViewModel> Items { get; } = [];

    public ProgressBarSetting Setting => m_Setting;

    public int CurrentValue => m_CurrentValue;

    public float NormalizeCurrentValue
    {
        get => m_NormalizeCurrentValue;
        private set => Set(ref m_NormalizeCurrentValue, value);
    }

    public string HeaderMessage
    {
        get => m_HeaderMessage;
        private set => Set(ref m_HeaderMessage, value);
    }

    public string FooterMessage
    {
        get => m_FooterMessage;
        private set => Set(ref m_FooterMessage, value);
    }

    public bool EnablePrizeIcon
    {
        get => m_EnablePrizeIcon;
        private set => Set(ref m_EnablePrizeIcon, value);
    }

    // The parameter exists only while its own text is translated; a text that is no term shows as it stands.
    private static string Translate(string text, string parameter, int value)
    {
        if (!Terms.TryGet(text, out var translated))
            return text;
        using var parameters = new DynamicLocalizationParamsManager();
        // Digits are grouped the same way whatever the device's culture, so 1500 reads 1,500.
        parameters.SetParameterValue(parameter, value.ToString("N0", CultureInfo.InvariantCulture));
        return Terms.ApplyParameters(translated, parameters);
    }
}
