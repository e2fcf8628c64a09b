/*
 * Builds a small world for testing the location code: the truck scene comes first, a JSON scene
 * with locations, weather, ambience and a gate is added to the same engine world, and the
 * constructor then passes dependencies in through Initialize calls. The parsed JSON is shared
 * between instances, while the scene objects are built anew for each. A test then moves the truck
 * with Warp or At, raises the level with ReachLevel, and reads the outcome from the exposed
 * components or from the Announced and Changes lists.
 */
using System.Numerics;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Art;
using TrashTruck.Game.GameServices;
using TrashTruck.Game.Locations;
using TrashTruck.Game.Tests.Truck;

namespace TrashTruck.Game.Tests.Locations;

/// <summary>
/// A flat ground with the truck on it, a canyon volume over x −60…6 and an overlapping beach volume over x 0…60
/// (opens at level 3), a gate into the beach at x 30, the sun and the location controller, injected as the
/// composition injects them. The truck starts outside both volumes at x −100.
/// </summary>
internal sealed class LocationWorld
{
    /// <summary>
    /// A box spans position plus centre, plus or minus half its size: the canyon −27 ± 33, the
    /// beach 30 ± 30, so x 0…6 lies in both. The volcano stands at z 300, off the truck's line at z
    /// 0. The gate's trigger covers x 27…33 and its leaf stands at x 33; an offset of 30 takes the
    /// leaf from z −20…20 to 10…50, which clears z 0. Sun, canyon and beach have different
    /// intensities (1, 1.2 and 0.5), so a reading tells them apart.
    /// </summary>
    private const string Json = """
        { "kind": "scene", "name": "locations", "objects": [
          { "name": "Sun", "components": [ { "type": "Light", "id": "sun", "fields": { "_intensity": 1 } }, { "type": "SceneLightController", "id": "light", "fields": { "_light": { "ref": "sun" } } } ] },
          { "name": "Canyon", "position": [-27, 0, 0], "components": [
            { "type": "BoxCollider", "id": "canyonVolume", "fields": { "_isTrigger": true, "_center": [0, 5, 0], "_size": [66, 10, 40] } },
            { "type": "GameLocation", "id": "canyon", "fields": { "_type": "CANYON", "_collider": { "ref": "canyonVolume" }, "_lightIntensity": 1.2, "_lightColor": "#ff8000", "_soundEffect": { "asset": "sound/ambient-canyon" }, "_maxVolume": 0.3 } } ] },
          { "name": "Beach", "position": [30, 0, 0], "components": [
            { "type": "BoxCollider", "id": "beachVolume", "fields": { "_isTrigger": true, "_center": [0, 5, 0], "_size": [60, 10, 40] } },
            { "type": "BeachLocation", "id": "beach", "fields": { "_type": "BEACH", "_collider": { "ref": "beachVolume" }, "_lightIntensity": 0.5, "_lightColor": "#0000ff", "_activeEffects": ["SNOW"], "_soundEffect": { "asset": "sound/ambient-beach" }, "_maxVolume": 0.4 } } ] },
          { "name": "Volcano", "position": [0, 0, 300], "components": [
            { "type": "BoxCollider", "id": "volcanoVolume", "fields": { "_isTrigger": true, "_size": [10, 10, 10] } },
            { "type": "VolcanoLocation", "id": "volcano", "fields": { "_type": "VOLCANO", "_collider": { "ref": "volcanoVolume" } } } ] },
          { "name": "Weather", "components": [ { "type": "EnvironmentEffectsController", "fields": { "_effects": [ { "ref": "snow1" }, { "ref": "ember" }, { "ref": "snow2" } ] } } ], "children": [
            { "name": "Snow1", "components": [ { "type": "ParticleEmitter", "fields": { "_playOnAwake": false } }, { "type": "EnvironmentEffect", "id": "snow1", "fields": { "_effectType": "SNOW" } } ] },
            { "name": "Ember", "components": [ { "type": "ParticleEmitter", "fields": { "_playOnAwake": false } }, { "type": "EnvironmentEffect", "id": "ember", "fields": { "_effectType": "FLYING_EMBER" } } ] },
            { "name": "Snow2", "components": [ { "type": "ParticleEmitter", "fields": { "_playOnAwake": false } }, { "type": "EnvironmentEffect", "id": "snow2", "fields": { "_effectType": "SNOW" } } ] } ] },
          { "name": "Ambience", "components": [ { "type": "EnvironmentSoundController" } ] },
          { "name": "Controller", "components": [ { "type": "LocationController", "id": "controller", "fields": { "_locations": [ { "ref": "canyon" }, { "ref": "beach" }, { "ref": "volcano" } ] } } ] },
          { "name": "Gate", "position": [30, 0, 0], "components": [
            { "type": "BoxCollider", "fields": { "_isTrigger": true, "_center": [0, 2, 0], "_size": [6, 4, 40] } },
            { "type": "LocationGatesController", "id": "gate", "fields": { "_locationToOpened": "BEACH", "_animations": [ { "ref": "leaf" } ], "_gatesPopUp": { "ref": "popup" } } } ],
            "children": [
              { "name": "Leaf", "position": [3, 1, 0], "components": [ { "type": "BoxCollider", "fields": { "_size": [0.5, 2, 40] } }, { "type": "AnimationController", "id": "leaf" }, { "type": "GateLeafAnimation", "fields": { "_openOffset": [0, 0, 30] } } ] },
              { "name": "PopUp", "position": [0, 5, 0], "components": [ { "type": "GatesPopUp", "id": "popup", "fields": { "_levelValueText": { "ref": "Gate/PopUp/Text:Text" } } } ],
                "children": [ { "name": "Text", "components": [ { "type": "Text" } ] } ] } ] }
        ] }
        """;

    /// <summary>
    /// Lazy runs the load once, on first use, and makes other threads wait for the result.
    /// </summary>
    private static readonly Lazy<ContentLibrary> Library = new(() =>
    {
        // This world only supplies an asset registry, filled before the load so that addresses
        // such as sound/ambient-canyon are known to the loader.
        var assets = new Engine.Objects.World().Assets;
        WorldAssets.Register(assets);
        return new ContentLoader(new ContentTypes().Register(typeof(GameLocation).Assembly), assets).Load([new ContentFile("locations.json", "locations", Json)]);
    });

    public LocationWorld(bool withGate = true, Action<TruckScene>? beforeInjection = null)
    {
        Scene = TruckScene.Flat();
        // The truck is moved and stepped before the volumes exist, so it is outside them when they
        // are built; at x 0 it would begin in the canyon and the beach at once.
        Warp(new Vector3(-100f, 0.05f, 0f));
        Scene.Steps(1);
        // Runs while there is a truck but no location yet, for state that has to come first, such
        // as a level set through the static ReachLevel.
        beforeInjection?.Invoke(Scene);
        Library.Value.BuildScene("locations", Scene.World.Scene);
        var find = Scene.World.Scene;
        Light = find.FindFirst<SceneLightController>()!;
        Controller = find.FindFirst<LocationController>()!;
        Canyon = (GameLocation)find.Find("Canyon")!.GetComponent<GameLocation>()!;
        Beach = find.Find("Beach")!.GetComponent<BeachLocation>()!;
        Volcano = find.Find("Volcano")!.GetComponent<VolcanoLocation>()!;
        Gate = find.Find("Gate")!.GetComponent<LocationGatesController>()!;
        Leaf = find.Find("Gate")!.Transform.Find("Leaf")!.Owner.GetComponent<AnimationController>()!;
        foreach (var location in new[] { Canyon, Beach, Volcano })
            location.Initialize(Scene.Player, Scene.Data, Light);
        Light.Initialize(Scene.Player);
        Weather = find.FindFirst<EnvironmentEffectsController>()!;
        Weather.Initialize(Scene.Player);
        Ambience = find.FindFirst<EnvironmentSoundController>()!;
        var sounds = find.CreateObject("Sounds").AddComponent<Game.GameServices.Audio.SoundPlayer>();
        Ambience.Initialize(Scene.Player, new Game.GameServices.Audio.AudioController(Game.GameServices.Audio.AudioController.CreateMixer(), sounds, Scene.World.Preferences));
        Gate.Initialize(Controller);
        // The gate is looked up and initialized even when unwanted and only then switched off, so
        // Gate and Leaf are set either way.
        if (!withGate)
            Gate.Owner.SetActive(false);
        // Subscribed last, so events raised during construction are not recorded; both lists keep
        // repeats, in order of arrival.
        Controller.LocationBecameAvailable += l => Announced.Add(l.Type);
        Scene.Truck.LocationChanged += l => Changes.Add(l.Type);
    }

    public TruckScene Scene { get; }

    public SceneLightController Light { get; }

    public LocationController Controller { get; }

    public EnvironmentEffectsController Weather { get; } = null!;

    public EnvironmentSoundController Ambience { get; } = null!;

    public GameLocation Canyon { get; }

    public BeachLocation Beach { get; }

    public VolcanoLocation Volcano { get; }

    public LocationGatesController Gate { get; }

    public AnimationController Leaf { get; }

    public List<LocationType> Announced { get; } = [];

    public List<LocationType> Changes { get; } = [];

    public Game.Truck.TrashTruck Truck => Scene.Truck;

    /// <summary>
    /// The quarter turn about Y takes +Z to +X, the axis along which the canyon, the beach and the
    /// gate lie.
    /// </summary>
    public void Warp(Vector3 position) =>
        Scene.Truck.GetComponent<CharacterController>()!.Warp(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));

    /// <summary>Warps the truck to x and lets the physics see it there.</summary>
    public void At(float x)
    {
        // For example, x −30 is in the canyon only, 3 in both volumes, and 30 in the beach and the
        // gate's trigger.
        Warp(new Vector3(x, 0.05f, 0f));
        Scene.Steps(2);
    }

    public void ReachLevel(int level) => ReachLevel(Scene, level);

    /// <summary>
    /// Static so that it also works on a TruckScene before a LocationWorld exists. It appends the
    /// gap between the level's total and the experience held, and the closing assertion stops the
    /// test at once if the truck's player ends on another level.
    /// </summary>
    public static void ReachLevel(TruckScene scene, int level)
    {
        var experience = (ExperienceUtils)scene.Player.ExperienceManager;
        var missing = experience.GetTotalExperienceForLevel(level) - experience.TotalExperienceAmount;
        experience.AppendExperience(new ExperienceAppendedData(missing, ExpSupplierType.DEBUG, null));
        Assert.Equal(level, experience.CurrentLevel);
    }
}
