using System.Numerics;
using HopStack.Actors;
using HopStack.Core;
using HopStack.Engine.Rendering;
using HopStack.UI;
using SkiaSharp;

namespace HopStack.Tests.Content;

/// <summary>
/// When HOPSTACK_BOSS_PREVIEW names a folder, plays a boss level headless through a Skia backend and writes contact
/// sheets of each boss prefab as the player sees it over the level: hovering, attacking (anger and attack effect
/// on, at a few moments of the loop), and dying with its explosion; plus one whole frame per boss attacking. The
/// states are driven by hand through the prefab's parts, as the boss's own logic will. Does nothing otherwise.
/// </summary>
public sealed class BossPreviewTests
{
    private const int Width = 1080, Height = 1920;

    [Fact]
    public void WritesBossSheetsWhenAsked()
    {
        string? folder = Environment.GetEnvironmentVariable("HOPSTACK_BOSS_PREVIEW");
        if (string.IsNullOrWhiteSpace(folder)) return;
        Directory.CreateDirectory(folder);
        using var game = new PreviewGame(Width, Height, "--start-level", "4");
        UIGamePlay.I!.GetPanelMain()!.ClickStart();
        game.Step(240, () => GamePlayController.I!.CurrentBoss != null);
        game.Step(60);
        var controller = GamePlayController.I!;
        controller.CurrentBoss!.GameObject.SetActive(false);
        // Nobody taps: the sliding block is taken away so that the level stays in play behind the bosses.
        foreach (var block in controller.BlocksPlatform.ToArray())
        {
            if (block == controller.BlockTop) continue;
            block.StopMove();
            block.GameObject.SetActive(false);
        }
        var container = controller._containBoss!.Transform;

        int sheet = 0;
        foreach (var kind in new[] { TypePool.Boss_Speed, TypePool.Boss_Enemy, TypePool.Boss_Speed_Enemy })
        {
            var cells = new List<SKBitmap>();
            var obj = PoolController.I!.GetObjectByType(kind, Vector3.Zero);
            obj.Transform.SetParent(container, false);
            obj.Transform.LocalPosition = Vector3.Zero;
            var boss = obj.GetComponent<Boss>()!;
            var animator = boss._render!.GameObject.GetComponent<HopStack.Engine.Animation.Animator>()!;
            var fill = boss._fillProgress!;
            var fillSprite = fill.GetComponent<SpriteRenderer>()!;

            animator.SetTrigger(Boss.TriggerMoving);
            fill.Transform.LocalScale = new Vector3(0.65f, 1f, 1f);
            fillSprite.Color = BossPrefabs.WaitColor;
            game.Step(20);
            cells.Add(Crop(game, container));
            game.Step(24);
            cells.Add(Crop(game, container));

            animator.SetTrigger(Boss.TriggerAttack);
            boss._argry!.SetActive(true);
            boss._effectAttack!.SetActive(true);
            fill.Transform.LocalScale = new Vector3(0.4f, 1f, 1f);
            fillSprite.Color = BossPrefabs.AttackColor;
            foreach (int frames in new[] { 12, 20, 20 })
            {
                game.Step(frames);
                cells.Add(Crop(game, container));
            }
            using (var whole = game.Backend.Snapshot()) SkiaDrawBackend.Save(whole, Path.Combine(folder, $"frame-{kind}.png"));

            animator.SetTrigger(Boss.TriggerDie);
            boss._effectAttack.SetActive(false);
            fill.Transform.Parent!.GameObject.SetActive(false);
            game.Step(15);
            EffectController.I!.PlayEffect(TypeEffect.Eff_Boss_Explosion, obj.Transform.Position, Vector3.Zero, 1f);
            foreach (int frames in new[] { 3, 9, 12, 18 })
            {
                game.Step(frames);
                cells.Add(Crop(game, container));
            }
            PreviewGame.WriteSheet(cells, 3, Path.Combine(folder, $"boss-{++sheet}.png"));
            foreach (var b in cells) b.Dispose();
            obj.SetActive(false);
            game.Step(60);
        }
    }

    /// <summary>Paints a frame and cuts out the band around the boss container: from above the boss to below its bar.</summary>
    private static SKBitmap Crop(PreviewGame game, HopStack.Engine.Scenes.Transform container)
    {
        game.Paint();
        var camera = game.Runtime.MainCamera!;
        var middle = camera.WorldToScreenPoint(container.Position);
        float ppu = camera.PixelsPerUnit;
        int top = Math.Clamp((int)(middle.Y - 2.1f * ppu), 0, Height - 1);
        int bottom = Math.Clamp((int)(middle.Y + 2.2f * ppu), top + 1, Height);
        int margin = Width / 14;
        return game.Backend.Crop(new SKRectI(margin, top, Width - margin, bottom));
    }
}
