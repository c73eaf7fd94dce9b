using HopStack.AutoPlay;
using HopStack.Core;
using HopStack.UI;

namespace HopStack.Tests.Game.Level;

public class AutoPlayerTests
{
    [Theory]
    [InlineData("1", 1)]
    [InlineData("6", 2)] // oily blocks: the double tap
    [InlineData("8", 3)] // bombs: off the block in time
    public void TheBuiltInPlayerWinsAPlainLevelWithPerfectsThroughTheGamesOwnInput(string level, int seed)
    {
        using var game = new GameSceneFixture(seed, null, "--autoplay", "--start-level", level).InLobby();
        Assert.True(PlayTheLevel(game));
        var player = game.Runtime.FindFirstObjectOfType<AutoPlayer>()!;
        Assert.True(player.Perfects > 0);
        Assert.True(game.Controller.BlocksPlatform.Count >= game.Controller.CurrentLevel.totalBlock);
    }

    /// <summary>
    /// A player with a person's slack (each tap up to three frames late) still makes every tap, late: it wins the
    /// first level, with fewer Perfects than the sure hand on the same seed.
    /// </summary>
    [Fact]
    public void ThePlayerWithSlackMakesItsTapsLateAndLandsFewerPerfects()
    {
        (bool won, int perfects) Play(int slack)
        {
            using var game = new GameSceneFixture(1, null, "--autoplay", "--start-level", "1").InLobby();
            game.Runtime.FindFirstObjectOfType<AutoPlayer>()!._slackFrames = slack;
            bool won = PlayTheLevel(game) == true;
            return (won, game.Runtime.FindFirstObjectOfType<AutoPlayer>()!.Perfects);
        }

        var sure = Play(0);
        var slack = Play(3);
        Assert.True(sure.won);
        Assert.True(slack.won);
        Assert.True(slack.perfects < sure.perfects, $"{slack.perfects} Perfects with slack, {sure.perfects} without");
    }

    /// <summary>Steps until the level under way ends (90 s at most); whether it was won, null if it did not end.</summary>
    private static bool? PlayTheLevel(GameSceneFixture game)
    {
        bool? won = null;
        void Ended(bool w) => won ??= w;
        GamePlayController.LevelEnded += Ended;
        try
        {
            game.StepUntil(() => won != null, 60 * 90);
        }
        finally
        {
            GamePlayController.LevelEnded -= Ended;
        }
        return won;
    }
}

public class PilotWithoutMouseTests
{
    /// <summary>
    /// The built-in player with the keyboard only, then a gamepad only: every press goes through the input layer as a
    /// key or button event (no pointer event at all), and the route through the game is walked: the lobby's settings and
    /// collection, a level played and won, the win panel's continue, and the next level's lobby.
    /// </summary>
    [Theory]
    [InlineData("keys")]
    [InlineData("gamepad")]
    public void TheWholeLoopIsWalkedWithoutAMouse(string input)
    {
        using var game = new GameSceneFixture(1, null, "--autoplay-input", input).InLobby();
        int pointerEvents = 0, keyEvents = 0, buttonEvents = 0;
        bool NextLobby()
        {
            var events = game.Runtime.Input.Events;
            foreach (var e in events)
            {
                if (e.Kind is HopStack.Engine.Input.InputEventKind.PointerDown) pointerEvents++;
                if (e.Kind is HopStack.Engine.Input.InputEventKind.KeyDown) keyEvents++;
                if (e.Kind is HopStack.Engine.Input.InputEventKind.ButtonDown) buttonEvents++;
            }
            return Static.CompletedLevel == 1 && game.Controller.StateGame == TypeStateGame.Lobby;
        }
        var first = game.Runtime.FindFirstObjectOfType<PanelPilot>()!;
        game.StepUntil(NextLobby, 60 * 120);

        string[] expected = ["lobby", "settings", "lobby", "collection", "lobby", "play", "win", "continue"];
        Assert.Equal(expected, first.Route.Take(expected.Length));
        Assert.Equal(0, pointerEvents);
        if (input == "keys") Assert.True(keyEvents > 10 && buttonEvents == 0, $"{keyEvents} keys, {buttonEvents} buttons");
        else Assert.True(buttonEvents > 10 && keyEvents == 0, $"{keyEvents} keys, {buttonEvents} buttons");
    }
}

public class PilotCollectionTests
{
    /// <summary>The lobby after the first level, with the pilot of that scene set up by <paramref name="setUp"/> before it chooses.</summary>
    private static PanelPilot SecondLobby(GameSceneFixture game, Action<PanelPilot> setUp)
    {
        var first = game.Runtime.FindFirstObjectOfType<PanelPilot>()!;
        PanelPilot? second = null;
        game.StepUntil(() => (second = game.Runtime.FindFirstObjectOfType<PanelPilot>()) is { } p && p != first, 60 * 120);
        setUp(second!);
        return second!;
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    public void WithFiveHundredCoinsThePilotBuysASkinWearsItAndPlaysOn(string input)
    {
        using var game = new GameSceneFixture(1, null, "--autoplay-input", input).InLobby();
        DataManager.I!.GameData.coin = 650;
        var pilot = SecondLobby(game, _ => { });
        game.StepUntil(() => game.Controller.StateGame == TypeStateGame.Playing, 60 * 60);
        game.Step(2);
        var data = DataManager.I!.GameData;
        Assert.Contains("buy", pilot.Route);
        Assert.Equal(["lobby", "collection", "buy", "collection", "lobby", "play"], pilot.Route.Take(6));
        Assert.Equal(2, data.skinPlayer.Count(u => u));
        Assert.NotEqual(0, data.skinPlayerSelect);
        Assert.True(data.skinPlayer[data.skinPlayerSelect]);
        Assert.True(data.coin < 650 - 500 + 100);
    }

    [Theory]
    [InlineData("mouse", false)]
    [InlineData("gamepad", true)]
    public void NowAndThenThePilotPicksAnOwnedSkinOrBlockSkin(string input, bool blocks)
    {
        using var game = new GameSceneFixture(2, null, "--autoplay-input", input).InLobby();
        var data = DataManager.I!.GameData;
        for (int i = 0; i < data.skinPlayer.Count; i += 4) data.skinPlayer[i] = true;
        for (int i = 0; i < data.skinBlock.Count; i += 3) data.skinBlock[i] = true;
        var pilot = SecondLobby(game, p =>
        {
            p.CollectionChance = 1f;
            p.BlockPickChance = blocks ? 1f : 0f;
        });
        game.StepUntil(() => game.Controller.StateGame == TypeStateGame.Playing, 60 * 60);
        Assert.Contains("pick", pilot.Route);
        int selected = blocks ? data.skinBlockSelect : data.skinPlayerSelect;
        var owned = blocks ? data.skinBlock : data.skinPlayer;
        Assert.True(owned[selected]);
        Assert.Equal(0, blocks ? data.skinPlayerSelect : data.skinBlockSelect);
    }

    /// <summary>
    /// A whole run as <c>--headless --autoplay --levels 6</c> plays it from a new save: the coin level that closes the
    /// first group is won and its reward taken, so the saved record holds a second block skin, unlocked and selected.
    /// </summary>
    [Fact]
    public void SixLevelsFromANewSaveLeaveASecondBlockSkinUnlockedAndSelectedInTheSavedRecord()
    {
        string dir = Path.Combine(Path.GetTempPath(), $"hopstack-six-{Environment.ProcessId}");
        Directory.CreateDirectory(dir);
        try
        {
            using (var game = new GameSceneFixture(1, dir, "--autoplay", "--levels", "6"))
            {
                Assert.Equal(0, game.App.RunHeadless());
                Assert.Equal(6, game.App.LevelEnds);
                game.Store.WaitForPendingWrites();
            }
            var reread = new HopStack.Engine.Storage.KeyValueStore(dir);
            var saved = GameDataJson.Read(reread.GetString(DataManager.KeyData, ""));
            Assert.True(saved.level >= 5, $"level {saved.level}");
            Assert.Equal(2, saved.skinBlock.Count(u => u));
            Assert.NotEqual(0, saved.skinBlockSelect);
            Assert.True(saved.skinBlock[saved.skinBlockSelect]);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

public class PilotRoomBoxTests
{
    /// <summary>
    /// With three shurikens the built-in player takes the win panel's box, opens the three boxes it may (with the mouse,
    /// or moving the focus with the keys), is paid for them and leaves by no-thanks once it comes.
    /// </summary>
    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    public void ThePilotOpensTheRewardBoxesAndLeaves(string input)
    {
        using var game = new GameSceneFixture(1, null, "--autoplay-input", input).InLobby();
        var data = DataManager.I!.GameData;
        data.totalShuriken = 3;
        var pilot = game.Runtime.FindFirstObjectOfType<PanelPilot>()!;
        pilot.ClaimChance = 0f;
        HopStack.Collection.PanelRoomBox? box = null;
        game.StepUntil(() => (box = UIGamePlay.I!.GetPanel<HopStack.Collection.PanelRoomBox>(TypePanelUI.PanelRoomBox)) is { } b && b.GameObject.ActiveSelf, 60 * 120);
        Assert.Equal(0, data.totalShuriken);
        int gold = game.Controller.Gold;
        game.StepUntil(() => box!.countOpenNow == 3, 60 * 10);
        int paid = 0;
        game.StepUntil(() => UILoading.I!.IsLoading, 60 * 10);
        foreach (var item in box!._itemRoomBoxes) paid += item.CoinPrize;
        Assert.Equal(3, box._itemRoomBoxes.Count(i => i.isClickMe));
        Assert.All(box._itemRoomBoxes.Where(i => i.isClickMe), i => Assert.True(i.IsRewarded));
        Assert.True(paid >= 2 * Constrains.MinRandomGoldRoomBox, $"{paid} coins");
        Assert.Equal(gold + paid, data.coin);
        Assert.Contains("box:open", pilot.Route);
        Assert.Contains("NoThanks", pilot.Route);
    }
}
