/*
 * Tests the pet figure alone in a small test world, without the game scene. The nested Figure
 * builds the object tree by hand and measures how far the visual moves while the world is stepped.
 * The tests pick a pet, fire animator triggers, and read the result from that movement and from
 * the name of the body's sprite.
 */
using HopStack.Collection;
using HopStack.Content;
using HopStack.Content.Art;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Tests.Game;

public class PetFigureTests
{
    private sealed class Figure
    {
        public Figure()
        {
            var pet = new GameObject("Pet");
            Visual = new GameObject("Visual", parent: pet.Transform).Transform;
            // The body carries the name PetFigure.BodyPart and is in place before Build, because
            // Build is handed only the visual and not this renderer.
            Body = new GameObject(PetFigure.BodyPart, parent: Visual).AddComponent<SpriteRenderer>();
            Pet = pet.AddComponent<PetFigure>();
            Pet.Build(GameContent.BuildUnpainted(null), Visual);
        }

        public PetFigure Pet { get; }
        public Transform Visual { get; }
        public SpriteRenderer Body { get; }

        /// <summary>The lowest and highest the figure stands over <paramref name="seconds"/>.</summary>
        public (float Low, float High) Bob(GameTestWorld world, float seconds)
        {
            // Starting at the opposite extremes lets the first frame set both values. At 60 steps
            // a second, 2.2 s is 132 steps.
            float low = float.MaxValue, high = float.MinValue;
            for (int i = 0; i < (int)(seconds * 60); i++)
            {
                world.Host.Step();
                low = MathF.Min(low, Visual.LocalPosition.Y);
                high = MathF.Max(high, Visual.LocalPosition.Y);
            }
            return (low, high);
        }
    }

    [Fact]
    public void IdleFloatsGentlyAndHappyHopsWithTheCheeringPicture()
    {
        using var world = new GameTestWorld();
        var f = new Figure();
        Assert.True(f.Pet.SetPet("owl"));

        var idle = f.Bob(world, 2.2f);
        Assert.Equal(ArtNames.Pet("owl", PetPose.Idle), f.Body.Sprite!.Name);
        // The limits work both ways: a figure that stands still fails, and so does one that moves
        // as much as a hop.
        Assert.InRange(idle.High - idle.Low, 0.05f, 0.08f);

        f.Pet.Animator!.SetTrigger(PetFigure.TriggerHappy);
        var happy = f.Bob(world, 1.2f);
        Assert.Equal(ArtNames.Pet("owl", PetPose.Happy), f.Body.Sprite!.Name);
        Assert.True(happy.High - happy.Low > 0.15f, $"a hop of {happy.High - happy.Low}");

        // Another pet while cheering cheers too; "Idle" calms it down again.
        f.Pet.SetPet("frog");
        Assert.Equal(ArtNames.Pet("frog", PetPose.Happy), f.Body.Sprite!.Name);
        f.Pet.Animator.SetTrigger(PetFigure.TriggerIdle);
        world.Host.Step(2);
        Assert.Equal(ArtNames.Pet("frog", PetPose.Idle), f.Body.Sprite!.Name);
        Assert.Equal(PetPose.Idle, f.Pet.CurrentPose);
    }

    [Fact]
    public void EveryPetOfTheLooksCanBeChosenByItsSkinNameAndAnUnknownOneIsRefused()
    {
        using var world = new GameTestWorld();
        var f = new Figure();
        Assert.Equal(GameContent.BuildUnpainted(null).Looks.Pets.Select(p => p.Id), f.Pet.NameSkins);
        foreach (var name in f.Pet.NameSkins)
        {
            Assert.True(f.Pet.SetPet(name));
            Assert.Equal(ArtNames.Pet(name, PetPose.Idle), f.Body.Sprite!.Name);
        }
        Assert.False(f.Pet.SetPet("unicorn"));
        // A refused name leaves the last accepted pet in place.
        Assert.Equal(f.Pet.NameSkins[^1], f.Pet.CurrentPet);
    }
}
