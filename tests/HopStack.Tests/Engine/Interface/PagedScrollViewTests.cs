using System.Numerics;
using HopStack.Engine.Interface;
using HopStack.Engine.Rendering;

namespace HopStack.Tests.Engine.Interface;

public sealed class PagedScrollViewTests
{
    // 540 x 960 pixels: half a pixel per canvas unit. The viewport spans the canvas's width (540 px) and is
    // 600 units (300 px) high around the centre: screen y 330..630.
    private sealed class Pager : IDisposable
    {
        public readonly InterfaceFixture F = new(540, 960);
        public readonly PagedScrollView View;
        public readonly List<int> Changes = new();
        public readonly List<string> Clicks = new();

        public Pager(int pages = 3)
        {
            View = UiFactory.CreatePagedScrollView("Levels", F.Canvas.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(1080, 600));
            for (int i = 0; i < pages; i++)
            {
                var page = UiFactory.AddPage(View, $"Page{i}");
                UiFactory.CreateImage($"Back{i}", page.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, color: new Color(0.1f * i, 0, 0));
                string label = $"level{i}";
                UiFactory.CreateButton($"Level{i}", page.Transform, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(300, 300), onClick: () => Clicks.Add(label));
            }
            View.PageChanged += p => Changes.Add(p);
            F.Host.Step();
        }

        /// <summary>Presses at <paramref name="from"/>, moves evenly to <paramref name="to"/> over <paramref name="frames"/> frames, rests, releases.</summary>
        public void Drag(Vector2 from, Vector2 to, int frames, int restFrames = 0)
        {
            F.Hold(from);
            for (int i = 1; i <= frames; i++) F.Hold(Vector2.Lerp(from, to, i / (float)frames));
            for (int i = 0; i < restFrames; i++) F.Hold(to);
            F.Release(to);
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void SlowDragPastHalfAPageSnapsToTheNextPageAndReportsItOnce()
    {
        using var p = new Pager();
        p.Drag(new Vector2(400, 480), new Vector2(400 - 324, 480), frames: 40, restFrames: 10);   // 60 % of a page
        Assert.Equal(1, p.View.CurrentPage);
        Assert.True(p.View.IsSnapping);
        p.F.Host.StepSeconds(0.5f);
        Assert.False(p.View.IsSnapping);
        Assert.Equal(1080f, p.View.ScrollPosition, 2);
        Assert.Equal(new[] { 1 }, p.Changes);
        Assert.Empty(p.Clicks);                    // the drag began on a button: no click

        // Page 1's button is now where page 0's was.
        p.F.Tap(new Vector2(270, 480));
        Assert.Equal(new[] { "level1" }, p.Clicks);
    }

    [Fact]
    public void SlowShortDragFallsBackWithoutAPageChange()
    {
        using var p = new Pager();
        p.Drag(new Vector2(400, 480), new Vector2(400 - 108, 480), frames: 40, restFrames: 10);   // 20 % of a page
        p.F.Host.StepSeconds(0.5f);
        Assert.Equal(0, p.View.CurrentPage);
        Assert.Equal(0f, p.View.ScrollPosition, 2);
        Assert.Empty(p.Changes);
    }

    [Theory]
    [InlineData(0, -81f, 1)]    // a quick flick left turns to the next page though it is short
    [InlineData(1, 81f, 0)]     // and right to the previous one
    [InlineData(2, -81f, 2)]    // but not past the last page
    public void QuickFlickTurnsOnePage(int startPage, float pixels, int expected)
    {
        using var p = new Pager();
        p.View.GoToPage(startPage, animate: false);
        p.Changes.Clear();
        p.Drag(new Vector2(270, 400), new Vector2(270 + pixels, 400), frames: 3);
        p.F.Host.StepSeconds(0.5f);
        Assert.Equal(expected, p.View.CurrentPage);
        Assert.Equal(expected * 1080f, p.View.ScrollPosition, 2);
        Assert.Equal(expected == startPage ? 0 : 1, p.Changes.Count);
    }

    [Fact]
    public void PagingFromCodeChangesOnceAndEasesOnUnscaledTime()
    {
        using var p = new Pager();
        p.F.Runtime.Clock.TimeScale = 0f;          // paused: snapping still runs
        p.View.GoToPage(2, animate: false);
        Assert.Equal(2160f, p.View.ScrollPosition, 2);
        p.View.GoToPage(2);
        p.View.GoToPage(7);                         // clamped to the last page: no change
        p.View.NextPage();                          // nothing past the end
        Assert.Equal(new[] { 2 }, p.Changes);

        p.View.PreviousPage();
        Assert.Equal(1, p.View.CurrentPage);
        p.F.Host.Step(3);
        float midway = p.View.ScrollPosition;
        Assert.InRange(midway, 1080.5f, 2159.5f);
        p.F.Host.StepSeconds(p.View.SnapSeconds);
        Assert.Equal(1080f, p.View.ScrollPosition, 2);
        Assert.Equal(new[] { 2, 1 }, p.Changes);
        Assert.Equal(3, p.View.PageCount);
    }

    [Fact]
    public void PagesAreClippedToTheViewportAndOffscreenOnesSkipped()
    {
        using var p = new Pager();
        var draw = p.F.Draw();
        var push = Assert.Single(draw.OfKind("push"));
        Assert.Equal(new RectF(0, 330, 540, 300), push.Dest);
        Assert.Single(draw.OfKind("pop"));
        // Page 0's background and button; pages 1 and 2 lie outside the viewport.
        var rects = draw.OfKind("rect").ToList();
        Assert.Equal(2, rects.Count);
        Assert.Equal(new RectF(0, 330, 540, 300), rects[0].Dest);

        // A poster on page 1 taller than the viewport: the part outside the viewport takes no hits.
        var page1 = p.View.Content!.Transform.GetChild(1);
        UiFactory.CreateImage("Poster", page1, Anchors.Center, Anchors.Center, Vector2.Zero, new Vector2(300, 1000));
        p.View.GoToPage(1, animate: false);
        p.F.Host.Step();
        var above = new Vector2(270, 305);          // canvas y 1310: on the poster, above the viewport
        Assert.False(p.F.Runtime.Interface.IsOverInterface(above));
        Assert.True(p.F.Runtime.Interface.IsOverInterface(new Vector2(270, 335)));
        p.View.Enabled = false;                     // no view, no clipping
        Assert.True(p.F.Runtime.Interface.IsOverInterface(above));
    }

    [Fact]
    public void TheFocusMovedOntoAnotherPagesButtonTurnsTheViewThere()
    {
        using var p = new Pager();
        var scope = p.View.GameObject.AddComponent<FocusScope>();
        p.F.Input.KeyStrokeNextFrame(HopStack.Engine.Input.Key.Right);   // the first arrow shows the focus on page 0's button
        p.F.Host.Step();
        Assert.Equal("Level0", scope.Focused!.Name);
        Assert.Equal(0, p.View.CurrentPage);
        p.F.Input.KeyStrokeNextFrame(HopStack.Engine.Input.Key.Right);   // the next one moves it onto page 1's, off screen
        p.F.Host.Step();
        Assert.Equal("Level1", scope.Focused!.Name);
        Assert.Equal(1, p.View.CurrentPage);
        Assert.Equal(new[] { 1 }, p.Changes);
        Assert.Equal(1, p.View.PageOf(scope.Focused.Transform));
        Assert.Equal(-1, p.View.PageOf(p.F.Canvas.Transform));

        p.View.FollowsFocus = false;
        p.F.Input.KeyStrokeNextFrame(HopStack.Engine.Input.Key.Right);
        p.F.Host.Step();
        Assert.Equal("Level2", scope.Focused!.Name);
        Assert.Equal(1, p.View.CurrentPage);
    }
}
