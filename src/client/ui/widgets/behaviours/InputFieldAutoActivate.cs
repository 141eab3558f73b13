/*
 * Waits in a routine until the field is interactable and then activates it. Method decides whether
 * Start or each OnEnable begins the wait; the other callback does nothing.
 */
using System.Collections;
using Tivra.Engine;
using Tivra.Engine.UI;

namespace Tivra.Client.UI.Widgets;

/// <summary>Focuses a field by itself once it can take input: when it starts, or on every enabling.</summary>
public sealed class InputFieldAutoActivate : Component
{
    public enum ApplyMethod
    {
        Start = 0,
        OnEnable = 1,
    }

    public InputField? InputField { get; set; }

    public ApplyMethod Method { get; set; }

    public void Apply() => InputField?.ActivateInputField();

    protected override void Start()
    {
        if (Method == ApplyMethod.Start && InputField is not null)
            StartRoutine(WhenInteractable());
    }

    protected override void OnEnable()
    {
        if (Method == ApplyMethod.OnEnable && InputField is not null)
            StartRoutine(WhenInteractable());
    }

    private IEnumerator WhenInteractable()
    {
        // A destroyed field ends the wait too, as otherwise the routine would go on polling; the
        // check below then keeps Apply from touching it.
        yield return Wait.Until(() => !InputField.IsAlive() || InputField!.Interactable);
        if (InputField.IsAlive())
            Apply();
    }
}
