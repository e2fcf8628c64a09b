/*
 * Covers which model the truck wears, in which skin, and what happens to it on a level-up, on
 * damage and at death. Models load over one or more frames, so nearly every test steps two frames
 * before it reads the current model, and several start a change while a load is still under way.
 * Experience is added to raise the level, the model controller then swaps models under the truck's
 * model parent, and the tests look at the living models there. Waits are chosen against the
 * one-second drop, the 0.2 s flash and the two seconds between death and the new truck.
 */
using System.Numerics;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Art;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Tests.Truck;

public sealed class TruckModelTests
{
    private static TruckModelController Models(TruckScene scene) => scene.Player.ModelController;

    private static ExperienceUtils Experience(TruckScene scene) => (ExperienceUtils)scene.Player.ExperienceManager;

    /// <summary>
    /// Adds only what is missing to the level's total, so it works from any amount already held:
    /// with 120 of 300 it would add 180. It goes through the ordinary append, so the level-up
    /// follows as it does in play.
    /// </summary>
    private static void ReachLevel(TruckScene scene, int level)
    {
        var experience = Experience(scene);
        var missing = experience.GetTotalExperienceForLevel(level) - experience.TotalExperienceAmount;
        experience.AppendExperience(new ExperienceAppendedData(missing, ExpSupplierType.DEBUG, null));
    }

    /// <summary>
    /// Destroyed models are left out, so a single result means exactly one living model, while a
    /// drop in progress gives two.
    /// </summary>
    private static TruckModel[] ModelsUnder(TruckScene scene) =>
        [.. scene.Truck.ModelParent!.Owner.GetComponentsInChildren<TruckModel>().Where(m => !m.Owner.IsDestroyed)];

    /// <summary>
    /// Several parts may share a name; the first is taken, and a missing name throws.
    /// </summary>
    private static MeshRenderer Part(TruckModel model, string name) => model.Renderers.First(r => r.Name == name);

    private static int Effects(TruckScene scene) => scene.World.Scene.FindAll<ParticleEmitter>().Count(e => e.Name == "TruckAppearEffect" && !e.Owner.IsDestroyed);

    [Theory]
    [InlineData(null, TruckSkinType.DEFAULT)]
    [InlineData(TruckSkinType.FIRE, TruckSkinType.FIRE)]
    public void A_first_start_shows_the_level_one_model_under_the_model_parent_in_the_saved_skin(TruckSkinType? saved, TruckSkinType worn)
    {
        // The skin is written before the player starts, as a save from an earlier session would
        // be; null leaves the key unset.
        var scene = TruckScene.Flat(data =>
        {
            if (saved is { } skin)
                data.SetLong(TruckModelController.CurrentTruckSkinKey, (long)skin);
        });
        scene.Steps(2);

        var model = Assert.Single(ModelsUnder(scene));
        // Names run one ahead of the index: level 1 uses index 1 and so the second model.
        Assert.Equal("TruckModel2", model.Name);
        Assert.Same(Models(scene).CurrentModel, model);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(worn, model.CurrentSkin);
        Assert.Equal(LookAssets.SkinAddress(worn), Part(model, "Cab").Material.MainTexture!.Name);
        Assert.Same(scene.Truck.MovementCore, model.MovementCore);
    }

    [Fact]
    public void A_level_up_drops_the_next_model_from_fifty_up_and_the_old_one_sinks_away_at_nine_and_a_half_tenths()
    {
        var scene = TruckScene.Flat();
        scene.Steps(2);
        var old = Models(scene).CurrentModel!;
        ReachLevel(scene, 2);
        scene.Steps(1); // the load finishes on the next frame and the drop starts
        // During a drop the old and the new model both hang under the parent, so the incoming one
        // is whichever is not the old.
        var incoming = ModelsUnder(scene).Single(m => m != old);
        Assert.Equal("TruckModel3", incoming.Name);
        Assert.Equal(50f, incoming.Transform.LocalPosition.Y, 3);
        Assert.Equal(0, Effects(scene));

        // Circular ease-in: slow at first, 45 down at 0.7 s.
        scene.Seconds(0.35f);
        // Halfway to 0.7 s the curve has covered 1 - sqrt(1 - 0.25), about 0.13 of the 45, so the
        // model still hangs near 44.
        var halfway = incoming.Transform.LocalPosition.Y;
        Assert.InRange(halfway, 40f, 49f);
        // Now 0.71 s in: about 5 of the 50 are left, the effect has just appeared and the old
        // model has not yet moved.
        scene.Seconds(0.36f);
        Assert.InRange(incoming.Transform.LocalPosition.Y, 0f, 5.2f);
        Assert.Equal(1, Effects(scene));
        Assert.Equal(0f, old.Transform.LocalPosition.Y, 3);

        // The old model sinks from 0.75 s and is gone after 0.95 s; the new one has landed by 1 s.
        scene.Seconds(0.14f);
        Assert.True(old.Transform.LocalPosition.Y < -1f);
        Assert.False(old.Owner.IsDestroyed);
        scene.Seconds(0.1f);
        Assert.True(old.Owner.IsDestroyed);
        // The waits now add up to 1.01 s, just past the landing.
        scene.Seconds(0.06f);
        Assert.Equal(0f, incoming.Transform.LocalPosition.Y, 3);
        Assert.Same(incoming, Models(scene).CurrentModel);
        Assert.Same(scene.Truck.MovementCore, incoming.MovementCore);
    }

    [Fact]
    public void Choosing_fire_stores_two_repaints_the_model_raises_skin_changed_and_every_later_model_wears_it()
    {
        var scene = TruckScene.Flat();
        scene.Steps(2);
        var changes = new List<TruckSkinType>();
        Models(scene).SkinChanged += changes.Add;

        Models(scene).CurrentSkinType = TruckSkinType.FIRE;
        // The key and the number are written out here on purpose of the check: a renamed key or a
        // renumbered skin would lose the choice in existing saves.
        Assert.Equal(2, scene.Data.GetLong("CurrentTruckSkinType"));
        Assert.Equal([TruckSkinType.FIRE], changes);
        var first = Models(scene).CurrentModel!;
        Assert.Equal(LookAssets.SkinAddress(TruckSkinType.FIRE), Part(first, "Cab").Material.MainTexture!.Name);
        // Tyres are not painted.
        Assert.Null(Part(first, "Tyre0L").Material.MainTexture);

        ReachLevel(scene, 2);
        // Longer than the one-second drop, so the new model has become the current one.
        scene.Seconds(1.2f);
        Assert.Equal(TruckSkinType.FIRE, Models(scene).CurrentModel!.CurrentSkin);

        scene.Truck.Health.Kill();
        // Past both the new truck at 2 s and the removal of the wreck at 3 s, so the model read
        // next belongs to the new truck.
        scene.Seconds(3.2f);
        var rebuilt = Models(scene).CurrentModel!;
        Assert.NotSame(first, rebuilt);
        Assert.Equal(TruckSkinType.FIRE, rebuilt.CurrentSkin);
        // The level outlives the truck: the rebuilt one starts with the level 2 model.
        Assert.Equal("TruckModel3", rebuilt.Name);
    }

    [Fact]
    public void Writing_the_skin_before_any_model_is_shown_only_stores_it_and_the_first_model_gets_it()
    {
        var scene = TruckScene.Flat();
        scene.Steps(2);
        TruckModel? shownThen = null;
        // A new truck's model is still loading when the truck is announced.
        scene.Player.InstanceChanged += _ =>
        {
            // Read before the skin is written, to show that no model existed at the time of the
            // write.
            shownThen = Models(scene).CurrentModel;
            Models(scene).CurrentSkinType = TruckSkinType.PINK;
        };
        scene.Truck.Health.Kill();
        scene.Seconds(2.1f);
        Assert.Null(shownThen);
        // Also proves that the handler ran, since the null above is the variable's starting value
        // as well.
        Assert.Equal(3, scene.Data.GetLong(TruckModelController.CurrentTruckSkinKey));
        Assert.Equal(TruckSkinType.PINK, Models(scene).CurrentModel!.CurrentSkin);
    }

    [Fact]
    public void Damage_flashes_every_part_towards_red_from_its_own_colour_for_two_tenths_and_a_second_damage_restarts_it()
    {
        var scene = TruckScene.Flat();
        scene.Steps(2);
        var model = Models(scene).CurrentModel!;
        var cab = Part(model, "Cab").Material;
        var tyre = Part(model, "Tyre0L").Material;
        // Copied before any damage, because the flash changes the colour on the material itself.
        var tyreOwn = tyre.Color;

        scene.Truck.Health.ApplyDamage(1);
        scene.Seconds(0.11f);
        AssertColor(new Color(1f, 0.6f, 0.6f), cab.Color);
        // The tint multiplies the part's own colour, keeping red and taking green and blue to 0.6,
        // so a green of 0.5 would show as 0.3.
        AssertColor(new Color(tyreOwn.R, tyreOwn.G * 0.6f, tyreOwn.B * 0.6f), tyre.Color);

        scene.Seconds(0.04f);
        // Hits again 0.15 s into the first flash, before its 0.2 s are over.
        scene.Truck.Health.ApplyDamage(1);
        scene.Seconds(0.11f);
        // 0.26 s after the first hit its own flash would have ended; the full tint shows that the
        // second hit started afresh.
        AssertColor(new Color(1f, 0.6f, 0.6f), cab.Color);
        scene.Seconds(0.11f);
        // 0.22 s after the second hit every part is back to its own colour, not to one caught
        // halfway through the first flash.
        AssertColor(Color.White, cab.Color);
        AssertColor(tyreOwn, tyre.Color);

        // Healing does nothing.
        scene.Truck.Health.Append(1);
        scene.Seconds(0.05f);
        AssertColor(Color.White, cab.Color);
    }

    /// <summary>
    /// The index equals the level up to 9 and stays there, so levels 10 and 16 both give 9.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(9, 9)]
    [InlineData(10, 9)]
    [InlineData(16, 9)]
    public void Levels_past_the_last_model_keep_the_last_one(int level, int index)
        => Assert.Equal(index, TruckModelController.ModelIndexFor(level));

    [Fact]
    public void Two_quick_level_ups_show_only_the_newest_model_even_when_the_older_load_finishes_last()
    {
        var scene = TruckScene.Flat();
        scene.Steps(2);
        // The delay is set before each request: the level 5 load takes five frames and the level
        // 12 load one, so the older finishes last.
        scene.World.Assets.LoadFrames = 5;
        ReachLevel(scene, 5);
        scene.World.Assets.LoadFrames = 1;
        ReachLevel(scene, 12);
        scene.Seconds(1.5f);

        // Both the starting model and the late level 5 model must be gone; level 12 is held at
        // index 9, the tenth model.
        var shown = Assert.Single(ModelsUnder(scene));
        Assert.Equal("TruckModel10", shown.Name);
        Assert.Same(shown, Models(scene).CurrentModel);
    }

    [Fact]
    public void A_level_up_before_the_first_model_loaded_shows_the_newest_model_at_once_without_a_drop()
    {
        var scene = TruckScene.Flat();
        scene.Steps(2);
        // The new truck's load is still on its way when the level rises.
        scene.Player.InstanceChanged += _ => ReachLevel(scene, 3);
        scene.Truck.Health.Kill();
        scene.Seconds(2.1f);
        var shown = Assert.Single(ModelsUnder(scene));
        Assert.Equal("TruckModel4", shown.Name);
        // A drop begun with the new truck about 0.1 s ago would still hang close to 50, so zero
        // means it was placed directly.
        Assert.Equal(Vector3.Zero, shown.Transform.LocalPosition);
    }

    [Fact]
    public void A_load_that_finishes_after_its_truck_broke_down_is_thrown_away()
    {
        var scene = TruckScene.Flat();
        scene.Steps(2);
        var first = scene.Truck;
        ReachLevel(scene, 2);
        // Killed in the same frame as the level-up, before the requested model can arrive.
        first.Health.Kill();
        scene.Steps(2);
        Assert.Single(ModelsUnder(scene));
        // The broken model stays the current one; the late load neither replaces it nor hangs
        // beside it.
        Assert.Equal("TruckModel2", Models(scene).CurrentModel!.Name);
    }

    [Fact]
    public void A_replaced_model_no_longer_flashes_on_damage()
    {
        var scene = TruckScene.Flat();
        scene.Steps(2);
        var old = Models(scene).CurrentModel!;
        // Keeps the material itself, so its colour can still be read once the model is destroyed.
        var oldCab = Part(old, "Cab").Material;
        ReachLevel(scene, 2);
        scene.Seconds(1.2f);
        Assert.True(old.Owner.IsDestroyed);

        scene.Truck.Health.ApplyDamage(1);
        scene.Seconds(0.11f);
        // Read at the moment when a flash is at its full tint, as the new model's cab confirms on
        // the next line.
        AssertColor(Color.White, oldCab.Color);
        AssertColor(new Color(1f, 0.6f, 0.6f), Part(Models(scene).CurrentModel!, "Cab").Material.Color);
    }

    [Fact]
    public void The_end_of_health_breaks_the_model_into_flying_bodies_on_the_environment_layer_with_the_effect_where_it_stood()
    {
        var scene = TruckScene.Flat();
        scene.Steps(2);
        var model = Models(scene).CurrentModel!;
        var environment = scene.World.Layers.NameToLayer("Environment");
        // Noted before the kill, since the effect is compared with this place after the model has
        // broken up.
        var stood = model.Transform.Position;

        scene.Truck.Health.Kill();
        scene.Steps(1);
        Assert.True(model.IsBrokenApart);
        Assert.Null(scene.World.Scene.Find("Physics"));
        var cab = Part(model, "Cab");
        Assert.NotNull(cab.GetComponent<Rigidbody>());
        // Each box must match its own mesh, so the loose part collides as large as it looks.
        Assert.Equal(cab.MeshSize, cab.GetComponent<BoxCollider>()!.Size);
        Assert.Equal(environment, cab.Owner.Layer);
        Assert.Equal(environment, model.Owner.Layer);
        var effect = scene.World.Scene.FindAll<ParticleEmitter>().Single(e => e.Name == "TruckAppearEffect");
        Assert.Equal(stood, effect.Transform.Position);
        // Without a parent the effect does not move or vanish with the wreck.
        Assert.Null(effect.Transform.Parent);

        // The cab sits ahead and above the model's origin, so it flies forwards.
        var cabStart = cab.Transform.Position;
        scene.Seconds(0.3f);
        Assert.True(cab.Transform.Position.Z > cabStart.Z + 0.1f);
    }

    /// <summary>
    /// Compares to two decimals, which absorbs the rounding of the blend; alpha is not checked.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 2);
        Assert.Equal(expected.G, actual.G, 2);
        Assert.Equal(expected.B, actual.B, 2);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void The_body_box_takes_the_ground_plan_of_each_model_so_no_part_sticks_out(int level)
    {
        var scene = TruckScene.Flat();
        scene.Steps(2);
        // Level 1 is where a new truck starts, so only higher levels need the experience and the
        // wait for the drop.
        if (level > 1)
        {
            ReachLevel(scene, level);
            scene.Seconds(1.2f);
        }

        var body = scene.Truck.GetComponent<Engine.Physics.CharacterController>()!;
        // Takes world points into the truck's frame, where the body box's centre and size can be
        // compared directly.
        var toTruck = scene.Truck.Transform.WorldToLocal;
        // Every corner of every part, in the truck's own frame.
        var corners = Models(scene).CurrentModel!.Owner.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().SelectMany(r =>
            from sx in new[] { -0.5f, 0.5f }
            from sy in new[] { -0.5f, 0.5f }
            from sz in new[] { -0.5f, 0.5f }
            select System.Numerics.Vector3.Transform(new System.Numerics.Vector3(sx, sy, sz) * r.MeshSize, r.Transform.LocalToWorld * toTruck)).ToList();
        // Folds all corners into the smallest box around the whole model.
        var reach = new Engine.Rendering.BoundingBox(corners.Aggregate(System.Numerics.Vector3.Min), corners.Aggregate(System.Numerics.Vector3.Max));
        var half = body.BoxSize * 0.5f;
        // Each of the four sides must lie inside the body box, by 0.2 at most: with a box from -1
        // to 1 the model's left edge may be anywhere from -1 to -0.8. The height is left out, as
        // only the ground plan is checked.
        Assert.InRange(reach.Min.X, body.Center.X - half.X, body.Center.X - half.X + 0.2f);
        Assert.InRange(reach.Max.X, body.Center.X + half.X - 0.2f, body.Center.X + half.X);
        Assert.InRange(reach.Min.Z, body.Center.Z - half.Z, body.Center.Z - half.Z + 0.2f);
        Assert.InRange(reach.Max.Z, body.Center.Z + half.Z - 0.2f, body.Center.Z + half.Z);
    }
}
