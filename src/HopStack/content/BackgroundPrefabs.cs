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
/// stack (ground, far and near silhouettes, then a strip repeated upwards), a decoration that travels with the
/// camera (sky, sun or moon, small decor), and the lobby picture.
/// </summary>
public static class BackgroundPrefabs
{
    /// <summary>The ground line: the top of the ground picture, in world units.</summary>
    public const float GroundLineY = -1.2f;

    /// <summary>How far up the climbing strip is repeated (covers the longest level and its bonus stack).</summary>
    public const float ClimbHeightUnits = 100f;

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

    private static GameObject BuildScenery(string id, GameContent content, Transform? parent)
    {
        var root = new GameObject("Scenery " + id, parent: parent);
        var t = root.Transform;
        Piece(t, "Far", content.Sprite(ArtNames.Background(id, BackgroundLayer.Far)), new Vector3(0f, GroundLineY, 0f), SortingOrders.Far);
        Piece(t, "Near", content.Sprite(ArtNames.Background(id, BackgroundLayer.Near)), new Vector3(0f, GroundLineY, 0f), SortingOrders.Near);
        var ground = content.Sprite(ArtNames.Background(id, BackgroundLayer.Ground));
        Piece(t, "Ground", ground, new Vector3(0f, GroundLineY, 0f), SortingOrders.Ground);
        // Solid earth below the ground picture, so the lobby view never shows sky under the ground.
        var theme = content.Looks.Themes.First(th => th.Id == id);
        var earth = Piece(t, "Earth", content.WhiteSquare, new Vector3(0f, GroundLineY - ground.WorldSize.Y - 5f + 0.02f, 0f), SortingOrders.Ground - 1);
        earth.Color = new Color(theme.Ground.R * 0.8f, theme.Ground.G * 0.8f, theme.Ground.B * 0.8f);
        earth.Transform.LocalScale = new Vector3(ground.WorldSize.X, 10f, 1f);
        var climb = content.Sprite(ArtNames.Background(id, BackgroundLayer.Climb));
        var near = content.Sprite(ArtNames.Background(id, BackgroundLayer.Near));
        float step = climb.WorldSize.Y;
        if (step > 0.5f)
        {
            float y = GroundLineY + near.WorldSize.Y;
            for (int i = 0; y < ClimbHeightUnits; i++, y += step)
                Piece(t, "Climb" + i, climb, new Vector3(0f, y, 0f), SortingOrders.Climb);
        }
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
