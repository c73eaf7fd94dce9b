using System.Numerics;
using HopStack.App;
using HopStack.Engine.Rendering;
using HopStack.Engine.Scenes;

namespace HopStack.Collection;

/// <summary>
/// Builds the pet controller of the game scene with the pet under it: the controller's object follows the camera,
/// the pet sits at <see cref="PetOffset"/> from it with its animated figure (every pet's pictures, chosen by skin name).
/// </summary>
public static class PetPrefab
{
    /// <summary>
    /// Where the pet floats, from the camera (the character stands 3 units below it): to the character's left, above the
    /// layer where the next block slides in and clear of the lobby's buttons. It is also drawn behind the blocks and the
    /// character, so nothing the player watches is ever hidden by it.
    /// </summary>
    public static readonly Vector3 PetOffset = new(-2.2f, -1.05f, 10f);

    /// <summary>The pet's size against its painted pictures: about the character's height.</summary>
    public const float PetScale = 1.25f;

    public static PetControl Build(SceneContext ctx)
    {
        var root = new GameObject("PetControl");
        // Filled in before it wakes.
        root.SetActive(false);
        if (ctx.Camera != null) root.Transform.Position = ctx.Camera.Transform.Position;
        var pet = new GameObject("Pet", parent: root.Transform);
        pet.Transform.LocalPosition = PetOffset;
        pet.Transform.LocalScale = new Vector3(PetScale, PetScale, 1f);
        var visual = new GameObject("Visual", parent: pet.Transform);
        var body = new GameObject(PetFigure.BodyPart, parent: visual.Transform).AddComponent<SpriteRenderer>();
        body.SortingOrder = SortingOrders.Pet;
        var figure = pet.AddComponent<PetFigure>();
        figure.Build(ctx.Content, visual.Transform);
        var control = new PetControl
        {
            _timeHatch = PetConfig.I!.HatchSeconds,
            _pet = pet,
            _skeletonMecanim = figure,
            _animator = figure.Animator,
            _nameSkins = ctx.Session.Catalogue.PetLooks,
        };
        root.AddComponent(control);
        pet.SetActive(false);
        root.SetActive(true);
        return control;
    }
}
