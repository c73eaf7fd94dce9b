using System.Numerics;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.Tests.Game;

namespace HopStack.Tests.Game.Look;

/// <summary>The world has no edge: every scenery layer of every theme reaches across whatever the camera shows.</summary>
public class SceneryTests
{
    /// <summary>Camera places: the start, panned sideways as at a death, far below the ground, above the tallest level.</summary>
    public static TheoryData<float, float> Views() => new()
    {
        { 0f, 3f },
        { -7f, 3f },
        { 7f, 3f },
        { 0f, -8f },
        { -6f, TallestStackY() + 8f },
        { 6f, TallestStackY() + 8f },
    };

    private static float TallestStackY() =>
        LevelCatalogueLoader.LoadDefault().Max(l => l.totalBlock) * ArtMetrics.BlockHeight;

    [Theory]
    [MemberData(nameof(Views))]
    public void EveryLayerCoversTheWholeViewWithoutAGap(float x, float y)
    {
        using var game = new GameSceneFixture().InLobby();
        var bg = BGManager.I!;
        var camera = game.Runtime.MainCamera!;
        for (int theme = 0; theme < bg.Backgrounds.Count; theme++)
        {
            bg.ChangeBG(theme);
            game.Step(1);
            camera.Transform.Position = new Vector3(x, y, camera.Transform.Position.Z);
            game.Step(1);
            var view = camera.VisibleWorldRect;
            Assert.Equal(x, camera.Transform.Position.X, 3);
            var layers = bg.CurrentScenery!.GetComponentsInChildren<SceneryTiling>();
            Assert.NotEmpty(layers);
            foreach (var layer in layers)
            {
                var tiles = layer.GameObject.GetComponentsInChildren<SpriteRenderer>().Select(r => r.Bounds).ToArray();
                float bottom = tiles.Min(b => b.Y), top = tiles.Max(b => b.YMax);
                // A single row is one band across the world; a repeated strip climbs from its bottom past the view's top.
                bool climbs = layer.Rows > 1;
                float from = climbs ? MathF.Max(bottom + 0.01f, view.Y) : bottom + (top - bottom) / 2f;
                float to = climbs ? view.YMax : from;
                if (from > view.YMax || to < view.Y) continue;
                for (float sy = from; sy <= to; sy += MathF.Max(0.25f, (to - from) / 40f))
                    for (int i = 0; i <= 40; i++)
                    {
                        var p = new Vector2(view.X + view.Width * i / 40f, sy);
                        Assert.True(tiles.Any(b => b.Contains(p)), $"theme {theme}, {layer.GameObject.Name}: nothing at {p} with the camera at ({x}, {y})");
                    }
            }
        }
    }
}
