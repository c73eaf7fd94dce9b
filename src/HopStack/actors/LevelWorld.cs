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

/// <summary>
/// Registers a template for every pooled kind. Each subsystem makes its own templates: landing blocks, the
/// ball, coins and grade texts here; hazards and clouds in <see cref="HazardPrefabs"/>; the win platform and
/// bonus blocks in <see cref="GoalPrefabs"/>; bosses in <see cref="BossPrefabs"/>.
/// </summary>
public static class LevelPrefabs
{
    public static void RegisterPool(PoolController pool, SceneContext ctx)
    {
        foreach (var kind in Enum.GetValues<TypePool>())
        {
            var k = kind;
            int init = InitialCount(k);
            pool.AddPoolObject(new PoolObject
            {
                typePool = k,
                initCreate = init,
                objectPool = new Prefab(k.ToString(), parent => Make(k, parent, ctx)),
            });
        }
    }

    private static int InitialCount(TypePool kind) => kind switch
    {
        TypePool.BlockNormal or TypePool.BlockShort or TypePool.BlockLong => 8,
        TypePool.GreyCloud => 12,
        TypePool.BlockBonus => 5,
        TypePool.TextPopupCombo or TypePool.Coin => 4,
        _ => 2,
    };

    private static GameObject Make(TypePool kind, Transform? parent, SceneContext ctx)
    {
        switch (kind)
        {
            case TypePool.BlockEnemy or TypePool.BlockLaser or TypePool.BlockDart or TypePool.ThunderCloud or TypePool.GreyCloud:
                return HazardPrefabs.Make(kind, parent, ctx);
            case TypePool.BlockWin or TypePool.BlockBonus:
                return GoalPrefabs.Make(kind, parent, ctx);
            case TypePool.Boss_Speed or TypePool.Boss_Enemy or TypePool.Boss_Speed_Enemy or TypePool.Boss_Cloud:
                return BossPrefabs.Make(kind, parent, ctx);
        }
        var go = new GameObject(kind.ToString(), parent: parent);
        switch (kind)
        {
            case TypePool.BlockNormal or TypePool.BlockShort or TypePool.BlockLong:
                var r = go.AddComponent<SpriteRenderer>();
                r.Sprite = ctx.Sprite(ArtNames.Block("classic", BlockSize.Normal, BlockLook.Plain));
                go.AddComponent<BlockPlatform>();
                break;
            case TypePool.TextPopupCombo: go.AddComponent<TextPopupCombo>(); break;
        }
        return go;
    }
}
