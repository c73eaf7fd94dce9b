using HopStack.App;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>Templates of the three bosses.</summary>
public static class BossPrefabs
{
    public static GameObject Make(TypePool kind, Transform? parent, SceneContext ctx)
    {
        var go = new GameObject(kind.ToString(), parent: parent);
        var look = kind switch
        {
            TypePool.Boss_Speed => BossKind.Speed,
            TypePool.Boss_Enemy => BossKind.Enemy,
            _ => BossKind.All,
        };
        var r = go.AddComponent<SpriteRenderer>();
        r.Sprite = ctx.Sprite(ArtNames.Boss(look, BossPose.Idle));
        r.SortingOrder = SortingOrders.Boss;
        go.AddComponent<Boss>();
        return go;
    }
}
