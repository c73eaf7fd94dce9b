/*
 * Takes calls to play or hide effects and returns at once, changing nothing.
 */
using System.Numerics;
using HopStack.Core;

namespace HopStack.Actors;

public class EffectController : Singleton<EffectController>
{
    public void PlayEffect(TypeEffect type, Vector3 position, Vector3 rotation, float time) { }
    public void HideEffectAll() { }
}
