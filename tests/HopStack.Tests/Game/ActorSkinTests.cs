/*
 * Checks that skins selected in the save data reach the sprites that are drawn. Both ways in are
 * covered: a selection changed while the game runs and announced through EventManager, and one
 * already stored before the first lobby. The player's sprite follows the change event at once,
 * while a pooled block takes the new skin only when it is next handed out. Sprite names are
 * compared with ArtNames or with the catalogue record.
 */
using System.Numerics;
using HopStack.Actors;
using HopStack.Collection;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Rendering;

namespace HopStack.Tests.Game;

/// <summary>The character and the blocks wear the selected skins of the real catalogue, newest records included.</summary>
public class ActorSkinTests
{
    [Fact]
    public void SelectingAnotherPlayerSkinDressesTheCharacterAtOnce()
    {
        using var game = new GameSceneFixture().InLobby();
        var skin = game.Runtime.FindFirstObjectOfType<PlayerSkin>()!;
        // The body is found by position, as the skeleton's first child, so reordering those
        // children breaks the lookup.
        var body = skin._skeletonMecanim!.Transform.GetChild(0).GameObject.GetComponent<SpriteRenderer>()!;
        Assert.Equal(ArtNames.Player("sunny", PlayerPose.Idle), body.Sprite!.Name);

        var catalogue = SkinPlayerConfig.I!.SkinPlayerDTOs;
        var newest = catalogue[^1];
        // The id must be stored before the event is raised: the event carries no argument, so the
        // new choice can be read only from the game data.
        DataManager.I!.GameData.skinPlayerSelect = newest.id;
        EventManager.ChangeSkinPlayer();
        Assert.Equal(newest.nameSkin, skin.CurrentSkinId);
        Assert.Equal(ArtNames.Player(newest.nameSkin, skin.CurrentPose), body.Sprite!.Name);
    }

    [Fact]
    public void TheSavedSkinsAreWornFromTheFirstLobby()
    {
        using var game = new GameSceneFixture();
        // The selected skins are owned: a selection of a skin not owned is brought back to the default when the save loads.
        string Owned(int count, int selected) => "[" + string.Join(",", Enumerable.Range(0, count).Select(i => i == 0 || i == selected ? "true" : "false")) + "]";
        // Owned(7, 6) gives true at indexes 0 and 6 and false between. The save has to be in the
        // store before InLobby runs.
        game.Store.SetString(DataManager.KeyData, $"{{\"skinPlayer\":{Owned(20, 19)},\"skinBlock\":{Owned(7, 6)},\"skinPlayerSelect\":19,\"skinBlockSelect\":6}}");
        game.InLobby();
        Assert.Equal("dino", game.Runtime.FindFirstObjectOfType<PlayerSkin>()!.CurrentSkinId);
        var pedestal = new List<BlockSkin>();
        game.Runtime.FindObjectsOfType(pedestal);
        var rows = pedestal.Where(s => s.GameObject.Name.StartsWith("Row", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.Equal(ArtNames.Block("brick", BlockSize.Long, BlockLook.Plain), r._render!.Sprite!.Name));
    }

    [Fact]
    public void ANewBlockSkinShowsOnABlockWhenItIsNextTakenFromThePool()
    {
        using var game = new GameSceneFixture().InLobby();
        var block = PoolController.I!.GetObjectByType(TypePool.BlockNormal, new Vector3(0f, 30f, 0f));
        var render = block.GetComponent<BlockPlatform>()!._render!;
        Assert.Equal("block.classic.normal.plain", render.Sprite!.Name);

        var newest = SkinBlockConfig.I!.SkinBlockDTOs[^1];
        DataManager.I!.GameData.skinBlockSelect = newest.id;
        EventManager.ChangeSkinBlock();
        Assert.Equal("block.classic.normal.plain", render.Sprite!.Name);

        // Switching the block off frees it for reuse, and Assert.Same then proves that the reused
        // object changed its sprite.
        block.SetActive(false);
        var again = PoolController.I!.GetObjectByType(TypePool.BlockNormal, new Vector3(0f, 30f, 0f));
        Assert.Same(block, again);
        // Guards the test itself: with equal names the last check would pass without any change.
        Assert.NotEqual("block.classic.normal.plain", newest.blockNormal);
        Assert.Equal(newest.blockNormal, render.Sprite!.Name);
    }
}
