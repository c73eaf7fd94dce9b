using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>
/// The root of one effect instance. It plays while its object is active and is idle while inactive: showing it
/// starts every layer under it over, hiding it stops and hides them. <see cref="EffectController"/> hands
/// instances out; callers never give them back.
/// </summary>
public sealed class EffectObject : Behaviour
{
    /// <summary>The kind of this effect.</summary>
    public TypeEffect _type;

    /// <summary>How many instances of this template exist from the start, the template included.</summary>
    public int _countInit = 1;

    /// <summary>The factory that built the template; copies are made with it.</summary>
    public Prefab? _prefab;

    // The hide delegate is made with the instance: a template may first play, and wake, in the middle of a level.
    public EffectObject() => HideCall = HideIfAlive;

    public TypeEffect Type => _type;

    public int CountInit => _countInit;

    /// <summary>True while the instance plays (its object is active).</summary>
    public bool getAction() => GameObject.ActiveSelf;

    /// <summary>Places the instance at world <paramref name="pos"/>, turned by the Euler angles <paramref name="rot"/> (degrees), and shows it.</summary>
    public void ActionEffect(Vector3 pos, Vector3 rot)
    {
        Transform.Position = pos;
        Transform.EulerAngles = rot;
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary><see cref="Hide"/> as a kept delegate, for the controller's scheduled hides.</summary>
    internal Action HideCall { get; }

    private void HideIfAlive()
    {
        if (IsAlive) Hide();
    }
}
