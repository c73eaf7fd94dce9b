using System.Numerics;
using HopStack.Engine.Diagnostics;
using HopStack.Engine.Scenes;

namespace HopStack.Core;

/// <summary>One kind of pooled object: its template and every copy made so far.</summary>
public sealed class PoolObject
{
    public string name = "";
    public TypePool typePool;
    public int initCreate = 5;
    public Prefab? objectPool;
    public List<GameObject> lstObjectWasPool = new();
}

/// <summary>
/// The one object pool. Copies live under the pool's object and survive scene reloads with it; an object is
/// free exactly when it is inactive, so users give objects back by hiding them.
/// </summary>
public sealed class PoolController : Singleton<PoolController>
{
    private readonly List<PoolObject> _poolObjects = new();
    private readonly Dictionary<TypePool, PoolObject> _mapper = new();

    public IReadOnlyList<PoolObject> PoolObjects => _poolObjects;

    /// <summary>Adds a kind before the pool wakes (scene building). The record's name follows its kind.</summary>
    public void AddPoolObject(PoolObject record)
    {
        record.name = record.typePool.ToString();
        _poolObjects.Add(record);
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance) return;
        foreach (var record in _poolObjects)
        {
            for (int i = 0; i < record.initCreate; i++)
            {
                var copy = MakeCopy(record, Vector3.Zero, Vector3.Zero);
                copy.SetActive(false);
                record.lstObjectWasPool.Add(copy);
            }
            _mapper.TryAdd(record.typePool, record);
        }
    }

    /// <summary>A free object of the kind, active, at the given world position and rotation (Euler degrees).</summary>
    public GameObject GetObjectByType(TypePool type, Vector3 position, Vector3 rotation = default)
    {
        if (!_mapper.TryGetValue(type, out var record))
        {
            throw new InvalidOperationException($"The pool has no template for {type}.");
        }
        var list = record.lstObjectWasPool;
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (obj.ActiveSelf || obj.IsDestroyed) continue;
            obj.Transform.Position = position;
            obj.Transform.EulerAngles = rotation;
            obj.SetActive(true);
            return obj;
        }
        var made = MakeCopy(record, position, rotation);
        list.Add(made);
        Log.Warning("INIT POOL INSTACE = " + record.typePool);
        return made;
    }

    public void HideAllPool()
    {
        foreach (var record in _poolObjects)
        {
            foreach (var obj in record.lstObjectWasPool) if (!obj.IsDestroyed) obj.SetActive(false);
        }
    }

    /// <summary>
    /// Puts every copy of the kind back under the pool's object: copies hung on another object (the thunder clouds on
    /// the camera) would otherwise go with that object's scene, and the pool would have to make new ones in play.
    /// </summary>
    public void TakeBack(TypePool type)
    {
        if (!_mapper.TryGetValue(type, out var record)) return;
        foreach (var obj in record.lstObjectWasPool)
        {
            if (!obj.IsDestroyed && obj.Transform.Parent != Transform) obj.Transform.SetParent(Transform, true);
        }
    }

    public void HidePool(TypePool type)
    {
        if (!_mapper.TryGetValue(type, out var record)) return;
        foreach (var obj in record.lstObjectWasPool) if (!obj.IsDestroyed) obj.SetActive(false);
    }

    private GameObject MakeCopy(PoolObject record, Vector3 position, Vector3 rotation)
    {
        if (record.objectPool == null) throw new InvalidOperationException($"Pool record {record.typePool} has no template.");
        var obj = record.objectPool.Instantiate(position, rotation, Transform);
        return obj;
    }
}
