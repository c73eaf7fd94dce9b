using System.Numerics;
using HopStack.Actors;
using HopStack.App;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Content;

/// <summary>
/// Builds the background records from the generated themes: scenery fixed in the world that climbs with the
/// stack (ground, far and near silhouettes, then a strip repeated upwards), each layer repeated side by side around the
/// camera so it has no edge, a decoration that travels with the camera (sky, sun or moon, small decor), and the lobby
/// picture.
/// </summary>
public static class BackgroundPrefabs
{
    /// <summary>The ground line: the top of the ground picture, in world units.</summary>
    public const float GroundLineY = -1.2f;

    public static void AddTo(BGManager manager, GameContent content)
    {
        foreach (var theme in content.Looks.Themes)
        {
            string id = theme.Id;
            manager.AddBackground(new BackgroudDTO
            {
                name = theme.Name,
                objectBG = new Prefab("bg." + id + ".scenery", parent => BuildScenery(id, content, parent)),
                decorBG = new Prefab("bg." + id + ".decor", parent => BuildDecor(id, content, parent)),
                _bg = content.Sprite(ArtNames.Background(id, BackgroundLayer.Lobby)),
            });
        }
    }

    private static SpriteRenderer Piece(Transform parent, string name, Sprite sprite, Vector3 localPosition, int order)
    {
        var go = new GameObject(name, parent: parent);
        go.Transform.LocalPosition = localPosition;
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        return r;
    }

    /// <summary>A layer of seamless copies of <paramref name="sprite"/> laid around the camera (see <see cref="SceneryTiling"/>).</summary>
    private static void Tiled(Transform parent, string name, Sprite sprite, float y, int order, int rows = 1, float tileHeight = 0f,
        Color? color = null, Vector3? scale = null)
    {
        var go = new GameObject(name, parent: parent);
        var tiling = go.AddComponent<SceneryTiling>();
        var size = sprite.WorldSize * new Vector2((scale ?? Vector3.One).X, (scale ?? Vector3.One).Y);
        tiling.TileWidth = size.X;
        tiling.TileHeight = tileHeight;
        tiling.BottomY = y;
        tiling.Rows = rows;
        tiling.Build(sprite, order, color ?? Color.White, scale ?? Vector3.One);
    }

    /// <summary>Depth of the solid earth under the ground picture: deeper than any fall the camera follows.</summary>
    public const float EarthDepthUnits = 60f;

    private static GameObject BuildScenery(string id, GameContent content, Transform? parent)
    {
        var root = new GameObject("Scenery " + id, parent: parent);
        var t = root.Transform;
        var near = content.Sprite(ArtNames.Background(id, BackgroundLayer.Near));
        var ground = content.Sprite(ArtNames.Background(id, BackgroundLayer.Ground));
        Tiled(t, "Far", content.Sprite(ArtNames.Background(id, BackgroundLayer.Far)), GroundLineY, SortingOrders.Far);
        Tiled(t, "Near", near, GroundLineY, SortingOrders.Near);
        Tiled(t, "Ground", ground, GroundLineY, SortingOrders.Ground);
        // Solid earth below the ground picture, so no view shows sky under the ground.
        var theme = content.Looks.Themes.First(th => th.Id == id);
        var earthColor = new Color(theme.Ground.R * 0.8f, theme.Ground.G * 0.8f, theme.Ground.B * 0.8f);
        var square = content.WhiteSquare;
        var earthScale = new Vector3(ground.WorldSize.X / square.WorldSize.X, EarthDepthUnits / square.WorldSize.Y, 1f);
        Tiled(t, "Earth", square, GroundLineY - ground.WorldSize.Y - EarthDepthUnits / 2f + 0.02f, SortingOrders.Ground - 1, color: earthColor, scale: earthScale);
        // The climbing strip repeats upwards from the top of the near scenery, as high as the camera goes.
        var climb = content.Sprite(ArtNames.Background(id, BackgroundLayer.Climb));
        if (climb.WorldSize.Y > 0.5f)
            Tiled(t, "Climb", climb, GroundLineY + near.WorldSize.Y, SortingOrders.Climb, rows: 4, tileHeight: climb.WorldSize.Y);
        return root;
    }

    private static GameObject BuildDecor(string id, GameContent content, Transform? parent)
    {
        var root = new GameObject("Decor " + id, parent: parent);
        var t = root.Transform;
        Piece(t, "Sky", content.Sprite(ArtNames.Background(id, BackgroundLayer.Sky)), Vector3.Zero, SortingOrders.Sky);
        var celestial = Piece(t, "Celestial", content.Sprite(ArtNames.Background(id, BackgroundLayer.Celestial)), new Vector3(2.2f, 4.8f, 0f), SortingOrders.Celestial);
        // The sun or moon breathes; the birds, stars, snow or bubbles drift to and fro across the sky.
        celestial.GameObject.AddComponent(new CloudScale
        {
            m_animCurve = CurveData.Shared.Get(CurveData.CelestialBreath),
            m_punchValue = new Vector3(0.05f, 0.05f, 0f),
            m_animTime = 4f,
            m_loop = true,
            m_startOnAwake = true,
        });
        var decor = Piece(t, "Decor", content.Sprite(ArtNames.Background(id, BackgroundLayer.Decor)), new Vector3(-1.8f, 3.2f, 0f), SortingOrders.SkyDecor);
        decor.GameObject.AddComponent(new CloudMoving
        {
            m_start = new Vector3(-1.8f, 3.2f, 0f),
            m_stop = new Vector3(-0.9f, 3.45f, 0f),
            m_moveCurve = CurveData.Shared.Get(CurveData.DecorDrift),
            m_animTime = 14f,
            m_loop = true,
            m_startOnAwake = true,
        });
        return root;
    }
}
