using System.Numerics;
using HopStack.Core;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;
using HopStack.Engine.Timing;

namespace HopStack.Actors;

/// <summary>
/// Hands out pooled visual effects by kind. Each kind has a template (an <see cref="EffectObject"/> under the
/// controller) and a list of instances in creation order that only grows: a request takes the first idle one,
/// or, when all are playing, logs "PLEASE ADD MORE POOL: " with the kind and makes one more. A request with a
/// time schedules its own hide, a call of the controller's on game time (paused with the game); a hide is never
/// cancelled, so an instance hidden early and played again is still hidden when the first hide comes due.
/// The controller survives scene loads; the play controller hides every effect before each reload.
/// </summary>
public sealed class EffectController : Singleton<EffectController>
{
    private static readonly int KindCount = Enum.GetValues<TypeEffect>().Length;

    /// <summary>The templates, one object per kind, children of the controller; added before it wakes.</summary>
    public List<EffectObject> _effects = new();

    // Indexed by kind: the lookup on every play is an array read.
    private readonly List<EffectObject>?[] _mapper = new List<EffectObject>?[KindCount];

    /// <summary>Every instance of <paramref name="type"/> in creation order (empty when the kind has no template).</summary>
    public IReadOnlyList<EffectObject> Instances(TypeEffect type) => (IReadOnlyList<EffectObject>?)_mapper[(int)type] ?? Array.Empty<EffectObject>();

    /// <summary>Hides still waiting (the controller schedules nothing else).</summary>
    public int PendingTimerCount => PendingScheduledCallCount;

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        Init();
    }

    /// <summary>
    /// Registration, template by template in list order: a kind seen for the first time gets a list holding the
    /// template itself (a second template of a listed kind is not put in); then CountInit − 1 copies of the
    /// template are made under the controller and appended to its kind's list.
    /// </summary>
    public void Init()
    {
        for (int i = 0; i < _effects.Count; i++)
        {
            var template = _effects[i];
            int kind = (int)template.Type;
            var list = _mapper[kind];
            if (list == null)
            {
                list = new List<EffectObject> { template };
                _mapper[kind] = list;
            }
            for (int k = 1; k < template.CountInit; k++)
            {
                var copy = MakeCopy(template);
                if (copy != null) list.Add(copy);
            }
        }
    }

    /// <summary>
    /// Shows an idle instance of <paramref name="type"/> at <paramref name="pos"/> turned by <paramref name="rot"/>
    /// (Euler degrees) and returns its object; with a non-zero <paramref name="time"/> it is hidden after that
    /// many seconds of game time, with 0 it plays until hidden. When every instance is busy the list grows by
    /// one (with a warning). A kind without a template plays nothing and returns null.
    /// </summary>
    public GameObject? PlayEffect(TypeEffect type, Vector3 pos, Vector3 rot, float time)
    {
        int kind = (int)type;
        var list = (uint)kind < (uint)_mapper.Length ? _mapper[kind] : null;
        if (list == null || list.Count == 0) return null;
        for (int i = 0; i < list.Count; i++)
        {
            var effect = list[i];
            if (effect.IsDestroyed || effect.getAction()) continue;
            effect.ActionEffect(pos, rot);
            if (time != 0f) WatingHideEffect(effect, time);
            return effect.GameObject;
        }
        Log.Warning("PLEASE ADD MORE POOL: " + Enum.GetName(type));
        var made = MakeCopy(list[0]);
        if (made == null) return null;
        made.Hide();
        made.ActionEffect(pos, rot);
        if (time != 0f) WatingHideEffect(made, time);
        list.Add(made);
        return made.GameObject;
    }

    /// <summary>Hides every playing instance of <paramref name="type"/>; other kinds are left alone.</summary>
    public void HideEffectOne(TypeEffect type)
    {
        var list = _mapper[(int)type];
        if (list == null) return;
        for (int i = 0; i < list.Count; i++)
        {
            if (!list[i].IsDestroyed && list[i].getAction()) list[i].Hide();
        }
    }

    /// <summary>Hides every instance of every kind that has a template (the play controller, when a level is left).</summary>
    public void HideEffectAll()
    {
        for (int i = 0; i < _effects.Count; i++)
        {
            var list = _mapper[(int)_effects[i].Type];
            if (list == null) continue;
            for (int k = 0; k < list.Count; k++)
            {
                if (!list[k].IsDestroyed) list[k].Hide();
            }
        }
    }

    /// <summary>The hide timer: after <paramref name="time"/> seconds of game time, <paramref name="obj"/> is hidden.</summary>
    public void WatingHideEffect(EffectObject obj, float time) => Schedule(obj.HideCall, Delay.GameSeconds(time));

    private EffectObject? MakeCopy(EffectObject source)
    {
        if (source._prefab == null)
        {
            Log.Error($"The effect template '{source.Name}' has no factory to copy it with.");
            return null;
        }
        var obj = source._prefab.Instantiate(Transform);
        obj.SetActive(false);
        return obj.GetComponent<EffectObject>();
    }
}
