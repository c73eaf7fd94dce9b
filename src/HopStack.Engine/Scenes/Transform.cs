using System.Numerics;

namespace HopStack.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object, local to its parent. Rotation is kept as Euler angles in
/// degrees; only z (the screen plane) takes part in the 2D maths, x and y are stored for completeness.
/// World values are derived from the parent chain on every read, from each link's local matrix, which is kept
/// until the link's position, angle or scale changes (the rotation's sine and cosine cost more than the products).
/// </summary>
public sealed class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Transform? _parent;
    private Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.One;
    private Matrix3x2 _localMatrix = Matrix3x2.Identity;
    private bool _localMatrixStale = true;

    /// <summary>Bumped on every change of this transform; renderers and physics compare it to skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;

    public int ChildCount => _children.Count;

    internal List<Transform> ChildList => _children;

    /// <summary>Makes room for <paramref name="count"/> children at once, for an object that adopts children in play (its list grows otherwise).</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);

    public Transform GetChild(int index) => _children[index];

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; InterpolationOffset = default; _localMatrixStale = true; Version++; }
    }

    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; InterpolationAngleOffset = 0f; _localMatrixStale = true; Version++; }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; _localMatrixStale = true; Version++; }
    }

    /// <summary>
    /// Drawing-only offset set by physics interpolation: what is drawn for a body sits between its last two
    /// fixed steps while game code keeps reading the simulated position. Setting the position (or angle) clears
    /// it, so that an object moved by game code is drawn where it now is.
    /// </summary>
    internal Vector2 InterpolationOffset;

    internal float InterpolationAngleOffset;

    /// <summary>Local to world as drawn: like <see cref="LocalToWorld"/> with every interpolation offset of the chain applied.</summary>
    internal Matrix3x2 RenderMatrix
    {
        get
        {
            var m = RenderLocalMatrix;
            for (var p = _parent; p != null; p = p._parent) m *= p.RenderLocalMatrix;
            return m;
        }
    }

    private Matrix3x2 RenderLocalMatrix =>
        InterpolationOffset == default && InterpolationAngleOffset == 0f ? LocalMatrix
        : Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
        * Matrix3x2.CreateRotation((_localEuler.Z + InterpolationAngleOffset) * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(_localPosition.X + InterpolationOffset.X, _localPosition.Y + InterpolationOffset.Y);

    /// <summary>Local to world, 2D part only (scale, then z rotation, then translation, then the parent's).</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var m = LocalMatrix;
            for (var p = _parent; p != null; p = p._parent) m *= p.LocalMatrix;
            return m;
        }
    }

    private Matrix3x2 LocalMatrix
    {
        get
        {
            if (_localMatrixStale)
            {
                _localMatrix = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localEuler.Z * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
                _localMatrixStale = false;
            }
            return _localMatrix;
        }
    }

    // The world depth: the chain's local depths summed, in the order the world position has always added them.
    private float WorldZ => _parent == null ? _localPosition.Z : _localPosition.Z + _parent.WorldZ;

    public Vector3 Position
    {
        get
        {
            if (_parent == null) return _localPosition;
            var p = Vector2.Transform(new Vector2(_localPosition.X, _localPosition.Y), _parent.LocalToWorld);
            return new Vector3(p.X, p.Y, _localPosition.Z + _parent.WorldZ);
        }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(_parent.LocalToWorld, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p.X, p.Y, value.Z - _parent.WorldZ);
        }
    }

    /// <summary>World Euler angles: the sum of the chain's angles (exact for rotations in the screen plane).</summary>
    public Vector3 EulerAngles
    {
        get => _parent == null ? _localEuler : _localEuler + _parent.EulerAngles;
        set => LocalEulerAngles = _parent == null ? value : value - _parent.EulerAngles;
    }

    /// <summary>World scale, the product of the chain's scales (rotation skew ignored).</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Vector3 Right
    {
        get
        {
            float a = EulerAngles.Z * MathF.PI / 180f;
            return new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
        }
    }

    public Vector3 Up
    {
        get
        {
            float a = EulerAngles.Z * MathF.PI / 180f;
            return new Vector3(-MathF.Sin(a), MathF.Cos(a), 0f);
        }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld);
        return new Vector3(p.X, p.Y, local.Z + WorldZ);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix3x2.Invert(LocalToWorld, out var inv);
        var p = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(p.X, p.Y, world.Z - WorldZ);
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Re-parents the object. With <paramref name="worldPositionStays"/> the world position, angle and scale are kept.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this) throw new InvalidOperationException("An object cannot become its own descendant.");
        }
        var worldPos = Position;
        var worldEuler = EulerAngles;
        var worldScale = LossyScale;
        var go = GameObject;
        if (_parent == null) go.Scene.RemoveRoot(go);
        SetParentInternal(parent);
        if (parent == null)
        {
            go.Scene.AddRoot(go);
        }
        else if (parent.GameObject.Scene != go.Scene)
        {
            SetSceneRecursive(parent.GameObject.Scene);
        }
        if (worldPositionStays)
        {
            Position = worldPos;
            EulerAngles = worldEuler;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Version++;
        if (go.HasRuntime) go.Runtime.Lifecycle.RefreshHierarchy(go);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    /// <summary>Bumped by every re-parenting in any runtime, so that cached chain matrices know the chain itself may differ.</summary>
    internal static int HierarchyGeneration => _hierarchyGeneration;

    private static int _hierarchyGeneration;

    internal void SetParentInternal(Transform? parent)
    {
        Interlocked.Increment(ref _hierarchyGeneration);
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        GameObject.Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Add(this);
        Version++;
    }

    public void SetAsFirstSibling()
    {
        if (_parent == null) return;
        _parent._children.Remove(this);
        _parent._children.Insert(0, this);
        Version++;
    }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? 0;

    public Transform? Find(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (_children[i].GameObject.Name == name) return _children[i];
        }
        return null;
    }
}
