using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;

namespace HopStack.Actors;

/// <summary>
/// Hides its object <see cref="_timeHide"/> seconds of game time after the object first starts. It happens once per
/// object: showing the object again later does not hide it again.
/// </summary>
public sealed class HideByTime : Behaviour
{
    public float _timeHide;

    protected override void Start() => Schedule(HideObject, Delay.GameSeconds(_timeHide));

    public void HideObject() => GameObject.SetActive(false);
}
