using HopStack.Engine.Scenes;

namespace HopStack.Engine.Interface;

/// <summary>
/// Makes a screen usable with the keyboard and a gamepad. Put one on the root of each screen (panel). The scope on
/// top (the enabled one drawn last) takes the navigation keys: the arrows and the D-pad move the focus between its
/// buttons, Enter and the gamepad's south button (A) press the focused one, Escape and the east button (B) press
/// <see cref="BackButton"/>, and Start presses <see cref="StartButton"/>. A scope that is not
/// <see cref="Navigable"/> answers only Back and Start, and lets the arrows, Enter and A through to the game (a
/// screen that is played on). A navigable scope with no buttons still takes the keys: nothing under it reacts.
/// Disable the scope while its screen animates away, so that the screen coming next takes the keys at once.
/// </summary>
public sealed class FocusScope : Behaviour
{
    private Button?[] _preferred = [];

    /// <summary>Whether the arrows and Enter / A belong to this screen (false for a screen that is played on, like a HUD).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>
    /// The buttons to focus while the player has not moved the focus himself, best first: the first one that can be
    /// pressed has the focus. They are looked at again every frame, so a button that appears later (a continue button
    /// shown after a delay) takes the focus when it comes first. With none usable, the focus goes to the button
    /// nearest the top-left corner.
    /// </summary>
    public Button?[] Preferred
    {
        get => _preferred;
        set => _preferred = value ?? [];
    }

    /// <summary>Pressed by Escape and the gamepad's east button (B), when it can be pressed.</summary>
    public Button? BackButton { get; set; }

    /// <summary>Pressed by the gamepad's Start button, when it can be pressed.</summary>
    public Button? StartButton { get; set; }

    /// <summary>The button with the focus while this scope is on top (kept while it is not, so coming back restores it).</summary>
    public Button? Focused { get; internal set; }

    /// <summary>True once the player moved the focus in this scope: <see cref="Preferred"/> no longer decides.</summary>
    public bool ChosenByPlayer { get; internal set; }

    /// <summary>Gives the focus to <paramref name="button"/> as if the player had moved it there.</summary>
    public void Focus(Button button)
    {
        Focused = button;
        ChosenByPlayer = true;
    }

    protected internal override void OnEnable() => Runtime.Interface.Focus.Register(this);

    protected internal override void OnDisable() => Runtime.Interface.Focus.Unregister(this);
}
