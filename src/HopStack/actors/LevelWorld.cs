using System.Numerics;
using HopStack.App;
using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Actors;

/// <summary>Builds the level's own objects in the game scene: the character on its starting pedestal.</summary>
public static class LevelWorld
{
    public static void Build(SceneContext ctx)
    {
        var player = new GameObject("Player");
        player.Tag = Tag.Tag_Player;
        var r = player.AddComponent<SpriteRenderer>();
        r.Sprite = ctx.Sprite(ArtNames.Player(ctx.Content.Looks.PlayerSkins[0].Id, PlayerPose.Idle));
        r.SortingOrder = SortingOrders.Player;
        ctx.Player = player.AddComponent<PlayerControl>();
    }
}

/// <summary>Registers a template for every pooled kind.</summary>
public static class LevelPrefabs
{
    public static void RegisterPool(PoolController pool, SceneContext ctx)
    {
        foreach (var kind in Enum.GetValues<TypePool>())
        {
            var k = kind;
            pool.AddPoolObject(new PoolObject
            {
                typePool = k,
                initCreate = 2,
                objectPool = new Prefab(k.ToString(), parent => Make(k, parent, ctx)),
            });
        }
    }

    private static GameObject Make(TypePool kind, Transform? parent, SceneContext ctx)
    {
        var go = new GameObject(kind.ToString(), parent: parent);
        switch (kind)
        {
            case TypePool.BlockNormal or TypePool.BlockShort or TypePool.BlockLong:
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = ctx.Sprite(ArtNames.Block("classic", BlockSize.Normal, BlockLook.Plain));
                go.AddComponent<BlockPlatform>();
                break;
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
            case TypePool.TextPopupCombo: go.AddComponent<TextPopupCombo>(); break;
            case TypePool.BlockBonus: go.AddComponent<BlockBonus>(); break;
            case TypePool.Boss_Speed or TypePool.Boss_Enemy or TypePool.Boss_Speed_Enemy: go.AddComponent<Boss>(); break;
        }
        return go;
    }
}
