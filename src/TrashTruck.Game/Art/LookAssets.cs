using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Content;
using TrashTruck.Engine.Objects;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Truck;

namespace TrashTruck.Game.Art;

/// <summary>
/// Pictures and sounds made in code that the content refers to by address: the truck's four skins, the soft
/// shadow disc under the truck and the trash, and the sound of a collected piece. Also gives the ten truck model templates their model addresses.
/// </summary>
public static class LookAssets
{
    public const string SkinPrefix = "textures/truck-skins/";
    public const string ShadowAddress = "textures/soft-shadow";
    public const string CollectedSoundAddress = "sound/trash-collected";
    public const string ModelContentPrefix = "prefabs/truck-models/model-";
    public const int SkinSize = 64;

    public static string SkinAddress(TruckSkinType type) => SkinPrefix + type;

    /// <summary>Where the content keeps the model at <paramref name="index"/> (0 … 9).</summary>
    public static string ModelContentAddress(int index) => ModelContentPrefix + (index + 1);

    /// <summary>Draws and registers the pictures; once per world, before the content is loaded.</summary>
    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        foreach (var type in Enum.GetValues<TruckSkinType>())
            assets.Register(SkinAddress(type), CreateSkin(type));
        assets.Register(ShadowAddress, CreateShadow());
        assets.Register(CollectedSoundAddress, CreateCollectedSound());
        TruckSoundClips.Register(assets);
        DecorAssets.Register(assets);
    }

    /// <summary>A short rising pop with a little crunch: a reward, played lowered on the piece.</summary>
    public static AudioClip CreateCollectedSound() => AudioSynth.Mix(
        CollectedSoundAddress,
        AudioSynth.Tone("collected-pop", Waveform.Sine, 420f, 880f, 0.16f, 0.4f, new Envelope(0.004f, 0.05f, 0.4f, 0.08f)),
        AudioSynth.Noise("collected-crunch", 0.08f, 0.18f, seed: 11, smoothing: 0.5f, envelope: new Envelope(0.002f, 0.03f, 0.2f, 0.04f)));

    /// <summary>Registers each loaded model template under its model address as well.</summary>
    public static void RegisterTruckModels(AssetRegistry assets, ContentLibrary content)
    {
        ArgumentNullException.ThrowIfNull(assets);
        ArgumentNullException.ThrowIfNull(content);
        for (var i = 0; i < TruckModelController.ModelCount; i++)
        {
            if (!content.TryResolve(ModelContentAddress(i), typeof(SceneObject), out var template) || template == null)
                throw new InvalidOperationException($"The content has no truck model at '{ModelContentAddress(i)}'.");
            assets.Register(TruckModelController.AddressOf(i), template);
        }
    }

    public static Texture CreateSkin(TruckSkinType type)
    {
        var t = new Texture(SkinAddress(type), SkinSize, SkinSize);
        switch (type)
        {
            case TruckSkinType.DEFAULT:
                // Green panels with a yellow band and a dark pin stripe above it.
                t.Fill(Color.FromHex("#3da345"));
                t.FillRect(0, 38, SkinSize, 14, Color.FromHex("#f5c922"));
                t.FillRect(0, 35, SkinSize, 3, Color.FromHex("#1f5c26"));
                break;
            case TruckSkinType.BLACK_WHITE:
                // White with bold black patches.
                t.Fill(Color.FromHex("#f4f4f0"));
                t.FillCircle(14f, 16f, 11f, Color.FromHex("#1b1b1e"));
                t.FillCircle(46f, 10f, 8f, Color.FromHex("#1b1b1e"));
                t.FillCircle(40f, 42f, 13f, Color.FromHex("#1b1b1e"));
                t.FillCircle(8f, 52f, 7f, Color.FromHex("#1b1b1e"));
                t.FillCircle(60f, 60f, 6f, Color.FromHex("#1b1b1e"));
                break;
            case TruckSkinType.FIRE:
                // Deep red at the top, flames of orange and yellow licking up from the bottom.
                for (var y = 0; y < SkinSize; y++)
                    t.FillRect(0, y, SkinSize, 1, Color.Lerp(Color.FromHex("#a3120c"), Color.FromHex("#e8400e"), y / (float)(SkinSize - 1)));
                Flames(t, Color.FromHex("#ff8a1c"), 40, 10);
                Flames(t, Color.FromHex("#ffd23a"), 22, 6);
                break;
            case TruckSkinType.PINK:
                // Candy pink with white dots.
                t.Fill(Color.FromHex("#f06aa8"));
                for (var y = 0; y < 4; y++)
                {
                    for (var x = 0; x < 4; x++)
                        t.FillCircle((x * 16f) + 8f + ((y % 2) * 8f), (y * 16f) + 8f, 3.5f, Color.FromHex("#fff0f7"));
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(type), type, "Not a truck skin.");
        }

        return t;
    }

    /// <summary>A dark disc fading out to its rim, drawn flat under things to ground them.</summary>
    public static Texture CreateShadow()
    {
        const int size = 64;
        var t = new Texture(ShadowAddress, size, size) { Repeat = false };
        var centre = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(((x - centre) * (x - centre)) + ((y - centre) * (y - centre))) / centre;
                var alpha = Math.Clamp(1f - d, 0f, 1f);
                t.SetPixel(x, y, new Color(0f, 0f, 0f, alpha * alpha * (3f - (2f * alpha))));
            }
        }

        return t;
    }

    // Tongues rising from the bottom edge: each column's height follows a saw of peaks.
    private static void Flames(Texture t, Color color, int height, int period)
    {
        for (var x = 0; x < SkinSize; x++)
        {
            var phase = (x % (period * 2)) / (float)(period * 2);
            var tongue = 1f - MathF.Abs((phase * 2f) - 1f);
            var h = (int)(height * (0.35f + (0.65f * tongue)));
            t.FillRect(x, SkinSize - h, 1, h, color);
        }
    }
}
