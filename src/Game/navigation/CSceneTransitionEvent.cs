using Tovi.Engine;

namespace Tovi.Game;

/// <summary>
/// Receives the events of the transition animations (called by name) and passes them to the
/// transition manager: the covering point, user input on and off, and the loading tableau.
/// </summary>
public class CSceneTransitionEvent : Behaviour
{
    private static CSceneTransitionManager? Manager => CSceneTransitionManager.Current;

    public void OnCompleteTransition() => Manager?.TriggerTransitionComplete();

    public void OnEnableUserInput() => SetUserInput(true);

    public void OnDisableUserInput() => SetUserInput(false);

    public void OnShowThreat() => Manager?.ShowThreat();

    public void OnHideThreat() => Manager?.HideThreat();

    public void OnShowCharAnim() => Manager?.ShowChar();

    public void OnHideCharAnim() => Manager?.HideChar();

    public void RandomFlashTransitionColor() => Manager?.RandomFlashTransitionColor();

    private static void SetUserInput(bool enabled)
    {
        var events = EventSystem.Current;
        if (events is not null) events.Enabled = enabled;
    }
}
