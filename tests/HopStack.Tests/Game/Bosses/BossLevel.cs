using System.Numerics;
using HopStack.Actors;
using HopStack.Core;
using HopStack.Engine.Audio;
using HopStack.UI;

namespace HopStack.Tests.Game.Bosses;

/// <summary>
/// A boss level of the catalogue started for real: the tap that starts play jumps onto the first block, and the
/// block sent after it is lifted twenty units, so that it slides on (or waits) without ever reaching the character,
/// who stands on the first block for the whole test. Levels: 4 the speed boss, 9 the enemy boss, 14 both skills.
/// </summary>
internal sealed class BossLevel : IDisposable
{
    public const string SpeedBoss = "4", EnemyBoss = "9", BothSkills = "14";

    public BossLevel(string level, bool pagesSeen = true, string? dataDir = null)
    {
        Game = new GameSceneFixture(1, dataDir, "--start-level", level);
        if (pagesSeen) Game.WithPagesSeen();
        Game.InLobby();
        Game.Step();
        var screen = Game.Runtime.Screen;
        Game.Input.TapNextFrame(new Vector2(screen.Width * 0.5f, screen.Height * 0.62f));
        Game.StepUntil(() => Controller.CurrentBoss != null, 240);
        Boss = Controller.CurrentBoss!;
        Game.StepUntil(() => Controller.BlockTop != null && Controller.BlocksPlatform.Count > 1, 240);
        Next = Controller.BlocksPlatform[^1];
        var p = Next.Transform.Position;
        Next.Transform.Position = p with { Y = p.Y + 20f };
    }

    public GameSceneFixture Game { get; }

    public GamePlayController Controller => Game.Controller;

    public Boss Boss { get; }

    /// <summary>The block sent after the first landing, lifted out of the character's way.</summary>
    public BlockPlatform Next { get; }

    public TutorialManager Tutorial => TutorialManager.I!;

    /// <summary>Times the sound of <paramref name="category"/> has played so far.</summary>
    public int Played(CategorySound category)
    {
        var clip = HopStack.Audio.SoundManager.I!.GetSound(category)?.audioClip;
        Assert.NotNull(clip);
        return ((SilentAudioDevice)Game.Runtime.Audio.Device).PlayCount(clip.Name);
    }

    /// <summary>Steps through the warning and the descent until the boss is in its place.</summary>
    public void StepUntilArrived() => Game.StepUntil(() => !Boss.IsDescending && !Tutorial.IsShowTutorial && Boss.Transform.LocalPosition.Y == 0f, 60 * 14);

    /// <summary>Steps until the first attack begins (5 s after the arrival).</summary>
    public void StepUntilFirstAttack()
    {
        StepUntilArrived();
        Game.StepUntil(() => Boss.IsAttack, 60 * 6);
    }

    /// <summary>Presses the current page's got-it button and steps until the page has gone.</summary>
    public void CloseThePage()
    {
        var page = Tutorial.CurrentShow!.tutorialBase!;
        Game.StepUntil(() => page._btnGotIt!.ActiveInHierarchy, 90);
        Assert.True(page._btnGotIt!.GetComponent<HopStack.Engine.Interface.Button>()!.Click());
        Game.StepUntil(() => !page.GameObject.ActiveSelf, 60);
    }

    public void Dispose() => Game.Dispose();
}
