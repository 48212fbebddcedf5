namespace Skillet.Engine;

/// <summary>What a player's input did to the scene, as an <see cref="IInputTap"/> sees it.</summary>
public enum InputKind : byte
{
    /// <summary>A control's button was pressed (the control is the scene object).</summary>
    Press = 1,
    /// <summary>The Esc key.</summary>
    Escape = 2,
    /// <summary>An open overlay's focus moved (the step is +1 or −1).</summary>
    Focus = 3,
}

/// <summary>
/// Watches the input that reaches the scene's controls: a button's press, the Esc key, an overlay's
/// focus. A hosting machine writes down what its players did each frame; a joined machine holds
/// its players' presses back and sends them to the host instead.
/// </summary>
public interface IInputTap
{
    /// <summary>The input is about to act; false holds it back (it then does nothing and no <see cref="End"/> follows).</summary>
    bool Begin(InputKind kind, SceneObject? control, int step);

    /// <summary>The input that <see cref="Begin"/> let through has acted.</summary>
    void End();
}

/// <summary>
/// Takes over <see cref="Scene.Step"/>: it decides when and with which input the scene really
/// steps (each of its own calls to <see cref="Scene.Step"/> steps it once). Online play runs the
/// frames of the host through it.
/// </summary>
public interface IStepRelay
{
    void Step(Scene scene, float dt, Action? input);
}
