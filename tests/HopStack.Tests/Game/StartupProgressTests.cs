using HopStack.App;
using HopStack.Engine;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;
using HopStack.UI;

namespace HopStack.Tests.Game;

/// <summary>The start-up's loading as the splash's bar shows it.</summary>
public class StartupProgressTests
{
    [Fact]
    public void EachStepCountsByItsWeightAndAFailedStepCompletesIt()
    {
        var progress = new StartupProgress();
        Assert.Equal(1f, progress.Fraction);
        var sounds = progress.Add("sounds", 10, 1f);
        var music = progress.Add("music", 4, 3f);
        Assert.Equal(0f, progress.Fraction);
        for (int i = 0; i < 5; i++) sounds.Advance();
        Assert.Equal(0.125f, progress.Fraction, 4);
        music.Complete();
        Assert.Equal(0.875f, progress.Fraction, 4);
        Assert.False(progress.IsDone);
        // More items reported than the step has (or from many threads at once) never count past the whole.
        Parallel.For(0, 100, _ => sounds.Advance());
        Assert.Equal(10, sounds.Done);
        Assert.True(progress.IsDone);
    }

    [Fact]
    public void TheBarFillsSmoothlyTowardsTheProgressNeverBackAndIsFullOnlyWhenAllIsDone()
    {
        using var runtime = new GameRuntime(new RuntimeOptions { Seed = 1 });
        var progress = new StartupProgress();
        var step = progress.Add("sounds", 4, 1f);
        var canvas = UiFactory.CreateCanvas("Splash", 0, runtime);
        var fill = UiFactory.CreateImage("Fill", canvas.Transform, Anchors.Center, Anchors.Center, default, new(100f, 10f));
        var bar = canvas.GameObject.AddComponent<UISplashBar>();
        bar._fill = fill;
        bar._progress = progress;

        step.Advance();
        step.Advance();
        runtime.Frame(1f / 60f);
        // One frame moves the bar by at most its speed, not straight to the half.
        Assert.InRange(bar.Shown, 0.01f, UISplashBar.FillPerSecond / 60f + 1e-4f);
        for (int i = 0; i < 60; i++) runtime.Frame(1f / 60f);
        Assert.Equal(0.5f, bar.Shown, 3);
        Assert.Equal(0.5f, fill.FillAmount, 3);
        Assert.False(bar.IsFull);
        step.Complete();
        for (int i = 0; i < 60; i++) runtime.Frame(1f / 60f);
        Assert.True(bar.IsFull);
        Assert.Equal(1f, fill.FillAmount, 3);
    }
}
