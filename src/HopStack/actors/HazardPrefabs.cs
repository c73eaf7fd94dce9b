using HopStack.App;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>Templates of the hazards and clouds: enemy, laser gate, dart, thunder cloud, grey cloud.</summary>
public static class HazardPrefabs
{
    public static GameObject Make(TypePool kind, Transform? parent, SceneContext ctx)
    {
        var go = new GameObject(kind.ToString(), parent: parent);
        switch (kind)
        {
            case TypePool.BlockEnemy: go.AddComponent<BlockEnemy>(); break;
            case TypePool.BlockLaser: go.AddComponent<BlockLaser>(); break;
            case TypePool.BlockDart: go.AddComponent<BlockDart>(); break;
            case TypePool.ThunderCloud: go.AddComponent<ThunderCloud>(); break;
            case TypePool.GreyCloud:
                var c = go.AddComponent<SpriteRenderer>();
                c.Sprite = ctx.Sprite(ArtNames.GreyCloud(0));
                c.SortingOrder = SortingOrders.GreyCloud;
                go.AddComponent<GreyCloud>();
                break;
        }
        return go;
    }
}
