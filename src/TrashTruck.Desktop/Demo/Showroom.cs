using System.Numerics;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Physics;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.AuthoredData;
using TrashTruck.Game.Truck;

namespace TrashTruck.Desktop.Demo;

/// <summary>
/// A still scene that lines up the game's looks side by side for a picture: the ten truck models, one model in
/// its four skins, every kind of trash, or a model breaking apart. The templates come from the loaded content, by their addresses.
/// </summary>
internal static class Showroom
{
    public const string Models = "models";
    public const string Skins = "skins";
    public const string Trash = "trash";
    public const string Wreck = "wreck";

    public static readonly IReadOnlyList<string> Kinds = [Models, Skins, Trash, Wreck, .. DriveShowcase.Kinds];

    // How long the wreck stands before it breaks apart.
    private const float WreckDelay = 0.5f;

    private const float Padding = 3f;
    private const float PortraitAspect = 540f / 960f;

    public static void Build(World world, string kind, GameTrashData trash)
    {
        var scene = world.Scene;
        var sun = scene.CreateObject("Sun").AddComponent<Light>();
        sun.Color = new Color(1f, 0.95f, 0.85f);
        sun.Intensity = 1.05f;
        sun.Transform.Forward = new Vector3(-0.4f, -1f, 0.6f);
        world.Rendering.AmbientColor = new Color(0.42f, 0.45f, 0.55f);
        var ground = scene.CreateObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = PrimitiveMesh.Plane;
        ground.MeshSize = new Vector3(200f, 1f, 200f);
        ground.SharedMaterial = new Material("Showroom floor") { Color = new Color(0.93f, 0.8f, 0.6f) };
        // Solid, so the parts of a wreck land on it.
        var floor = ground.Owner.AddComponent<BoxCollider>();
        floor.Size = new Vector3(200f, 1f, 200f);
        floor.Center = new Vector3(0f, -0.5f, 0f);
        if (DriveShowcase.Kinds.Contains(kind))
        {
            DriveShowcase.Build(world, kind);
            return;
        }

        var extent = kind switch
        {
            Models => ShowModels(world),
            Skins => ShowSkins(world),
            Trash => ShowTrash(world, trash),
            Wreck => ShowWreck(world),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, $"Not a showroom: use one of {string.Join(", ", Kinds)}."),
        };

        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = 50f;
        lens.FarClip = 400f;
        lens.ClearColor = new Color(0.6f, 0.8f, 0.95f);
        // Far enough that the whole line-up fits a portrait window, seen from about 55° above.
        var centre = new Vector3(0f, 0f, extent.Z / 2f);
        var halfWide = (extent.X / 2f) + Padding;
        var halfDeep = (extent.Z / 2f) + Padding;
        var tanHalf = MathF.Tan(lens.FieldOfView * MathF.PI / 360f);
        var distance = MathF.Max(halfWide / (tanHalf * PortraitAspect), halfDeep * 0.85f / tanHalf) * 1.3f;
        var pitch = 55f * MathF.PI / 180f;
        camera.Transform.Position = centre + new Vector3(0f, distance * MathF.Sin(pitch), -distance * MathF.Cos(pitch));
        camera.Transform.LookAt(centre);
    }

    // Two columns, first model at the front left; each faces the camera three-quarters on.
    private static Vector3 ShowModels(World world)
    {
        const float dx = 8f, dz = 9f;
        for (var i = 0; i < TruckModelController.ModelCount; i++)
            Place(world, TruckModelController.AddressOf(i), new Vector3(((i % 2) - 0.5f) * dx, 0f, (i / 2) * dz), TruckSkinType.DEFAULT);
        return new Vector3(dx, 0f, 4 * dz);
    }

    private static Vector3 ShowSkins(World world)
    {
        const float dx = 8.5f, dz = 10f;
        var skins = Enum.GetValues<TruckSkinType>();
        for (var i = 0; i < skins.Length; i++)
            Place(world, TruckModelController.AddressOf(TruckModelController.ModelCount - 1), new Vector3(((i % 2) - 0.5f) * dx, 0f, (i / 2) * dz), skins[i]);
        return new Vector3(dx, 0f, dz);
    }

    private static Vector3 ShowTrash(World world, GameTrashData trash)
    {
        const int columns = 5;
        const float step = 3.4f;
        var entries = trash.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Prefab is not { } template)
                continue;
            var at = new Vector3(((i % columns) - ((columns - 1) / 2f)) * step, 0f, (i / columns) * step);
            world.Scene.Instantiate(template.Owner, at, Quaternion.CreateFromYawPitchRoll(0.4f, 0f, 0f));
        }

        var rows = (entries.Count + columns - 1) / columns;
        return new Vector3((columns - 1) * step, 0f, (rows - 1) * step);
    }

    // The biggest model, broken apart as on the truck's death half a second in.
    private static Vector3 ShowWreck(World world)
    {
        var handle = world.Assets.InstantiateAsync(TruckModelController.AddressOf(TruckModelController.ModelCount - 1), Vector3.Zero, Quaternion.CreateFromYawPitchRoll(MathF.PI * 0.8f, 0f, 0f));
        handle.Completed += done =>
        {
            if (done.Result?.GetComponent<TruckModel>() is not { } model)
                return;
            model.SetSkin(TruckSkinType.FIRE);
            world.Tweens.DelayedCall(WreckDelay, model.StartDeathSequence);
        };
        return new Vector3(10f, 0f, 10f);
    }

    private static void Place(World world, string address, Vector3 at, TruckSkinType skin)
    {
        var handle = world.Assets.InstantiateAsync(address, at, Quaternion.CreateFromYawPitchRoll(MathF.PI * 0.8f, 0f, 0f));
        handle.Completed += done => done.Result?.GetComponent<TruckModel>()?.SetSkin(skin);
    }
}
