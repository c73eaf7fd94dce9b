/*
 * Holds the content built without painted art to the same data as the painted one, so that
 * headless runs can use either. The first test compares the sprites' layout data and the ids of
 * themes and skins. The second lets the autoplayer finish the same level with both contents and
 * demands the same outcome, which would expose game logic that depends on the pictures.
 */
using HopStack.AutoPlay;
using HopStack.Content;
using HopStack.Core;
using HopStack.Tests.Game;

namespace HopStack.Tests.Content;

public class UnpaintedContentTests
{
    [Fact]
    public void EverySpriteHasTheNameSizePivotScaleAndBorderOfThePaintedOne()
    {
        var painted = GameContent.Shared;
        var bare = GameContent.BuildUnpainted(null);
        Assert.True(painted.IsPainted);
        Assert.False(bare.IsPainted);
        Assert.Empty(bare.Atlases);
        Assert.Equal(painted.SpriteCount, bare.SpriteCount);
        // The walk covers the painted names, so an extra sprite on the bare side would show only
        // in the SpriteCount comparison above.
        foreach (var atlas in painted.Atlases)
            foreach (var name in atlas.Names)
            {
                var p = atlas.Get(name);
                Assert.True(bare.TryGetSprite(name, out var b), $"{name} is missing");
                Assert.True(p.Region.Width == b.Region.Width && p.Region.Height == b.Region.Height, $"{name} differs in size");
                Assert.Equal(p.Pivot, b.Pivot);
                Assert.Equal(p.PixelsPerUnit, b.PixelsPerUnit);
                Assert.Equal(p.Border, b.Border);
            }
        Assert.Equal(painted.Looks.Themes.Select(t => t.Id), bare.Looks.Themes.Select(t => t.Id));
        Assert.Equal(painted.Looks.PlayerSkins.Select(s => s.Id), bare.Looks.PlayerSkins.Select(s => s.Id));
    }

    [Theory]
    [InlineData("1", 1)]
    [InlineData("8", 3)]
    public void AHeadlessLevelPlaysFrameForFrameAsWithPaintedArt(string level, int seed)
    {
        var painted = Play(null, level, seed);
        var bare = Play(GameContent.BuildUnpainted(null), level, seed);
        // Without this, two runs that both hit the frame limit could pass as equal. The comparison
        // that follows is exact, including the player's float position.
        Assert.True(painted.Won);
        Assert.Equal(painted, bare);
    }

    private static (bool Won, int Frames, int Blocks, int Perfects, float PlayerX) Play(GameContent? content, string level, int seed)
    {
        using var game = new GameSceneFixture(content, seed, null, "--autoplay", "--start-level", level).InLobby();
        bool? won = null;
        // Keeps the first result if the event is raised again.
        void Ended(bool w) => won ??= w;
        GamePlayController.LevelEnded += Ended;
        int frames = 0;
        try
        {
            // Gives up after 5400 frames, 90 s at 60 frames a second; won then stays null and is
            // returned as not won.
            while (won == null && frames < 60 * 90)
            {
                game.Step();
                frames++;
            }
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this run and keep being
            // called by later ones.
            GamePlayController.LevelEnded -= Ended;
        }
        var player = game.Runtime.FindFirstObjectOfType<AutoPlayer>()!;
        return (won == true, frames, game.Controller.BlocksPlatform.Count, player.Perfects, game.Controller._playerControl!.Transform.Position.X);
    }
}
