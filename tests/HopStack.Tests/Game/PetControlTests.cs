using System.Text.Json;
using HopStack.Collection;
using HopStack.Content.Art;
using HopStack.Core;
using HopStack.UI;

namespace HopStack.Tests.Game;

/// <summary>Eggs hatching over game time and the pet that keeps the player company, in the real game scene.</summary>
public class PetControlTests
{
    private static string TimeText() => UIGamePlay.I!.GetPanelMain()!._tmpTimeEgg!.Content;

    private static bool IndicatorShown() => UIGamePlay.I!.GetPanelMain()!._uiEggHatch!.ActiveSelf;

    private static int LockedPet() => PetConfig.I!.GetRandomLock()!.ID;

    private static float SavedSecondsLeft(GameSceneFixture game) =>
        JsonDocument.Parse(game.Store.GetString(DataManager.KeyData)).RootElement.GetProperty("curTimeHatch").GetSingle();

    [Theory]
    [InlineData(299.98f, "4:59")]
    [InlineData(125.7f, "2:5")]
    [InlineData(120f, "2:0")]
    [InlineData(59f, "0:59")]
    [InlineData(3700f, "1:40")]
    [InlineData(1.5f, "0:1")]
    [InlineData(0.4f, "0:0")]
    public void TheCountdownShowsMinutesAndSecondsWithoutLeadingZerosOrHours(float secondsLeft, string shown)
    {
        Span<char> chars = stackalloc char[32];
        int length = PetControl.FormatTimeLeft(chars, secondsLeft);
        Assert.Equal(shown, new string(chars[..length]));
    }

    /// <summary>
    /// A 300 s egg shows 4:59 from its first frame, 0:1 through the last whole second and 0:0 through the final fraction,
    /// and hatches on the first frame with no time left; every frame's seconds are in the record.
    /// </summary>
    [Fact]
    public void AFiveMinuteEggCountsDownOnGameTimeAndHatchesWhenNoTimeIsLeft()
    {
        using var game = new GameSceneFixture().InLobby();
        var pets = PetControl.I!;
        Assert.Equal(300f, pets._timeHatch);
        Assert.False(IndicatorShown());
        int id = LockedPet();
        pets.StartHatch(id);
        Assert.True(pets.IsHatch());
        Assert.True(IndicatorShown());
        game.Step();
        Assert.Equal("4:59", TimeText());
        Assert.Equal(pets.CurTimeHatch, DataManager.I!.GameData.curTimeHatch);
        // The indicator's egg cracks as the time goes: whole at first, halfway the middle picture, the last at the end.
        var main = UIGamePlay.I!.GetPanelMain()!;
        Assert.Equal(3, main._eggStages.Distinct().Count(sprite => sprite != null));
        Assert.Same(main._eggStages[0], main._imgEgg!.Sprite);
        game.StepUntil(() => pets.CurTimeHatch < 150f, 300 * 60);
        Assert.Same(main._eggStages[main._eggStages.Length / 2], main._imgEgg.Sprite);

        game.StepUntil(() => pets.CurTimeHatch < 2f, 300 * 60);
        Assert.Equal("0:1", TimeText());
        Assert.Same(main._eggStages[^1], main._imgEgg.Sprite);
        var seen = new List<string>();
        float before = pets.CurTimeHatch;
        while (pets.IsHatch())
        {
            before = pets.CurTimeHatch;
            game.Step();
            if (seen.Count == 0 || seen[^1] != TimeText()) seen.Add(TimeText());
        }
        Assert.Equal(["0:1", "0:0"], seen);
        // The frame before had time left; this one has none.
        Assert.True(before > 0f);
        Assert.True(before <= 1f / 60f + 1e-4f, $"{before} s were left the frame before the hatch");
        var data = DataManager.I.GameData;
        Assert.True(data.skinPet[id]);
        Assert.Equal(id, data.skinPetSelect);
        Assert.False(IndicatorShown());
    }

    /// <summary>The pause stops the countdown; it goes on once play resumes.</summary>
    [Fact]
    public void APauseLeavesTheSecondsLeftUnchanged()
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        UIGamePlay.I!.GetPanelMain()!.ClickStart();
        game.StepUntil(() => c.StateGame == TypeStateGame.Playing, 60);
        var pets = PetControl.I!;
        pets.StartHatch(LockedPet());
        game.StepSeconds(1f);
        c.PauseGame();
        float left = pets.CurTimeHatch;
        game.StepSeconds(60f);
        Assert.Equal(left, pets.CurTimeHatch);
        c.ResumeGame();
        game.StepUntil(() => !c.IsCountingDown, 400);
        game.StepSeconds(1f);
        Assert.InRange(pets.CurTimeHatch, left - 1.1f, left - 0.9f);
    }

    /// <summary>A second egg restarts the countdown for its own pet; the first pet stays locked.</summary>
    [Fact]
    public void ASecondEggReplacesTheFirst()
    {
        using var game = new GameSceneFixture().InLobby();
        var pets = PetControl.I!;
        pets._timeHatch = 5f;
        var data = DataManager.I!.GameData;
        int first = LockedPet();
        pets.StartHatch(first);
        game.StepSeconds(3f);
        int second = first == 0 ? 1 : 0;
        pets.StartHatch(second);
        Assert.Equal(5f, pets.CurTimeHatch);
        Assert.Equal(second, data.idPetHatch);
        game.StepSeconds(5.1f);
        Assert.False(pets.IsHatch());
        Assert.True(data.skinPet[second]);
        Assert.False(data.skinPet[first]);
        Assert.Equal(second, data.skinPetSelect);
    }

    /// <summary>
    /// A hatch that ends in the lobby is announced with the pet's name; in play or in the collection it is not. Either
    /// way the pet is owned, selected, saved and shown at once.
    /// </summary>
    [Theory]
    [InlineData("lobby")]
    [InlineData("play")]
    [InlineData("collection")]
    public void TheHatchIsAnnouncedInTheLobbyOnly(string where)
    {
        using var game = new GameSceneFixture().InLobby();
        var c = game.Controller;
        var ui = UIGamePlay.I!;
        if (where == "play")
        {
            ui.GetPanelMain()!.ClickStart();
            game.StepUntil(() => c.StateGame == TypeStateGame.Playing, 60);
        }
        else if (where == "collection")
        {
            ui.GetPanelMain()!.ClickSelectSkin();
            game.StepSeconds(0.3f);
        }
        var pets = PetControl.I!;
        Assert.False(pets._pet!.ActiveSelf);
        pets._timeHatch = 1f;
        int id = LockedPet();
        pets.StartHatch(id);
        game.StepSeconds(1.05f);

        var announcement = ui.GetPanelUnlockPetSkin()!;
        Assert.Equal(where == "lobby", announcement.GameObject.ActiveSelf);
        if (where == "lobby") Assert.Equal(GameText.Get(PetConfig.I!.GetByID(id).Name), announcement._txtName!.Content);
        Assert.Contains($"\"skinPetSelect\":{id},", game.Store.GetString(DataManager.KeyData));
        Assert.True(DataManager.I!.GameData.skinPet[id]);
        Assert.True(pets._pet.ActiveSelf);
        Assert.Equal(pets._nameSkins[id], pets._skeletonMecanim!.CurrentPet);
    }

    /// <summary>
    /// Quitting with 2:0 left and starting again shows 2:0 left: the seconds are written when the game quits, and time
    /// with the game closed does not count. Losing the focus writes them too.
    /// </summary>
    [Fact]
    public void AHatchInProgressResumesAfterTheGameRestarts()
    {
        string dir = Directory.CreateTempSubdirectory("hopstack-pet-").FullName;
        try
        {
            float atQuit;
            int id;
            using (var game = new GameSceneFixture(1, dir).InLobby())
            {
                var pets = PetControl.I!;
                pets._timeHatch = 125f;
                id = LockedPet();
                pets.StartHatch(id);
                game.StepSeconds(2f);
                game.Runtime.NotifyFocus(false);
                Assert.Equal(pets.CurTimeHatch, SavedSecondsLeft(game), 0.001f);
                game.Runtime.NotifyFocus(true);
                game.StepUntil(() => pets.CurTimeHatch < 120.7f, 600);
                Assert.Equal("2:0", TimeText());
                atQuit = pets.CurTimeHatch;
                game.Runtime.NotifyQuit();
            }
            using (var again = new GameSceneFixture(2, dir).InLobby())
            {
                var pets = PetControl.I!;
                Assert.True(pets.IsHatch());
                Assert.Equal(id, DataManager.I!.GameData.idPetHatch);
                Assert.True(IndicatorShown());
                Assert.InRange(pets.CurTimeHatch, atQuit - 0.5f, atQuit);
                Assert.Equal("2:0", TimeText());
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The controller is made anew with every game scene: after a level ends it holds the new scene's camera, and its
    /// pet keeps its place beside the character as the camera climbs.
    /// </summary>
    [Fact]
    public void TheControllerIsRebuiltWithTheSceneAndFollowsItsCamera()
    {
        using var game = new GameSceneFixture().InLobby();
        var first = PetControl.I!;
        game.Controller.Restart();
        game.StepUntil(() => PetControl.I != first && GamePlayController.I is { StateGame: TypeStateGame.Lobby }, 600);
        var pets = PetControl.I!;
        Assert.True(first.IsDestroyed);
        var camera = game.Runtime.MainCamera!;
        camera.Transform.Position += new System.Numerics.Vector3(0f, 7f, 0f);
        game.Step();
        Assert.Equal(camera.Transform.Position, pets.Transform.Position);
        Assert.Equal(PetPrefab.PetOffset, pets._pet!.Transform.LocalPosition);
    }

    /// <summary>A pet picked in the pet screen shows at once; it cheers on cue, and without a pet nothing happens.</summary>
    [Fact]
    public void APetPickedInThePetScreenShowsAtOnceAndCheersOnCue()
    {
        using var game = new GameSceneFixture().InLobby();
        var pets = PetControl.I!;
        var figure = pets._skeletonMecanim!;
        pets.PlayAnimHappy();
        game.Step();
        Assert.Equal(PetPose.Idle, figure.CurrentPose);

        DataManager.I!.GameData.skinPet[4] = true;
        UIGamePlay.I!.GetPanelMain()!.ClickSelectPet();
        game.StepSeconds(0.4f);
        var slot = UIGamePlay.I.GetPanelPet()!._pageSkinPets.SelectMany(p => p._allItem).Single(s => s._dTO?.ID == 4);
        slot.ClickMe();
        Assert.True(pets._pet!.ActiveSelf);
        Assert.Equal(pets._nameSkins[4], figure.CurrentPet);

        pets.PlayAnimHappy();
        game.Step();
        Assert.Equal(PetPose.Happy, figure.CurrentPose);
        pets.PlayAnimIdle();
        game.Step();
        Assert.Equal(PetPose.Idle, figure.CurrentPose);
    }
}
