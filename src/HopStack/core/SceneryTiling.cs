using System.Numerics;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Core;

/// <summary>
/// Lays copies of one seamless scenery picture edge to edge around the camera, so that the background has no edge
/// wherever the camera goes: sideways when a death throws the character off the stack, up past the top of the tallest
/// level, down after a fall. The copies stand on a grid fixed in the world (the scenery does not move with the camera):
/// <see cref="Columns"/> side by side and <see cref="Rows"/> above one another from <see cref="BottomY"/> up, on the
/// cells around the one the camera is over. The grid is one cell wider and taller than the view on each side, so the
/// copies are there before the camera shows them; those out of view are not drawn.
/// </summary>
public sealed class SceneryTiling : Behaviour
{
    /// <summary>Distance between two columns (the picture's width) and two rows (its height; 0 for a single row).</summary>
    public float TileWidth;

    public float TileHeight;

    /// <summary>The lowest row's y (the object's local units); no row is laid below it.</summary>
    public float BottomY;

    public int Columns = 3;

    public int Rows = 1;

    private Transform[] _tiles = [];
    private int _column = int.MinValue;
    private int _row = int.MinValue;

    /// <summary>Makes the copies of <paramref name="sprite"/> under this object (call once, when the scenery is built).</summary>
    public void Build(Sprite sprite, int sortingOrder, Color color, Vector3 scale)
    {
        _tiles = new Transform[Math.Max(1, Columns) * Math.Max(1, Rows)];
        for (int i = 0; i < _tiles.Length; i++)
        {
            var go = new GameObject(GameObject.Name + i, parent: Transform);
            go.Transform.LocalScale = scale;
            var r = go.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.SortingOrder = sortingOrder;
            r.Color = color;
            _tiles[i] = go.Transform;
        }
        Place(0f, BottomY);
    }

    protected override void OnEnable() => _column = _row = int.MinValue;

    protected override void LateUpdate()
    {
        var camera = Runtime.MainCamera;
        if (camera == null) return;
        var local = Transform.InverseTransformPoint(camera.Transform.Position);
        Place(local.X, local.Y);
    }

    /// <summary>Puts the copies on the cells around the one under (<paramref name="x"/>, <paramref name="y"/>); nothing moves while that cell stays the same.</summary>
    private void Place(float x, float y)
    {
        if (TileWidth <= 0f || _tiles.Length == 0) return;
        int columns = Math.Max(1, Columns), rows = Math.Max(1, Rows);
        int column = (int)MathF.Round(x / TileWidth);
        int row = 0;
        if (rows > 1 && TileHeight > 0f) row = Math.Max(0, (int)MathF.Floor((y - BottomY) / TileHeight) - (rows - 1) / 2);
        if (column == _column && row == _row) return;
        _column = column;
        _row = row;
        for (int r = 0; r < rows; r++)
        {
            for (int c = 0; c < columns; c++)
            {
                var tile = _tiles[r * columns + c];
                float tx = (column + c - (columns - 1) / 2) * TileWidth;
                float ty = BottomY + (row + r) * TileHeight;
                tile.LocalPosition = new Vector3(tx, ty, 0f);
            }
        }
    }
}
