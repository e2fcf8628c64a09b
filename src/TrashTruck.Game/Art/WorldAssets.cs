using TrashTruck.Engine.Assets;
using TrashTruck.Engine.Audio;
using TrashTruck.Engine.Rendering;
using TrashTruck.Game.Locations;

namespace TrashTruck.Game.Art;

/// <summary>
/// The world's generated assets, made in code like the interface sounds: each location's ambient loop and the
/// volcano's basalt ground, whose white base lets the eruption tint it.
/// </summary>
public static class WorldAssets
{
    public const string AmbientPrefix = "sound/ambient-";
    public const string BasaltAddress = "textures/basalt";
    private const float LoopSeconds = 4f;

    /// <summary>Once per world (the registry refuses a second address).</summary>
    public static void Register(AssetRegistry assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        foreach (var type in Enum.GetValues<LocationType>())
        {
            if (type != LocationType.NONE)
                assets.Register(AmbientAddress(type), CreateAmbient(type));
        }

        assets.Register(BasaltAddress, CreateBasalt());
    }

    public static string AmbientAddress(LocationType type) => AmbientPrefix + type.ToString().ToLowerInvariant();

    /// <summary>A quiet loop whose start and end meet: smoothed noise for wind, surf or crackle, a low hum beneath.</summary>
    public static AudioClip CreateAmbient(LocationType type)
    {
        var name = AmbientAddress(type);
        var flat = new Envelope(0f, 0f, 1f, 0f);
        return type switch
        {
            // Wind over sand: a soft, very smooth hiss.
            LocationType.CANYON => AudioSynth.Mix(name, AudioSynth.Noise("wind", LoopSeconds, 0.25f, seed: 11, smoothing: 0.97f, envelope: flat)),
            LocationType.POLYGON => AudioSynth.Mix(name,
                AudioSynth.Noise("air", LoopSeconds, 0.15f, seed: 12, smoothing: 0.95f, envelope: flat),
                AudioSynth.Tone("hum", Waveform.Sine, 60f, 60f, LoopSeconds, 0.06f, flat)),
            // Surf: brighter noise.
            LocationType.BEACH => AudioSynth.Mix(name, AudioSynth.Noise("surf", LoopSeconds, 0.3f, seed: 13, smoothing: 0.85f, envelope: flat)),
            // Rumble and crackle.
            LocationType.VOLCANO => AudioSynth.Mix(name,
                AudioSynth.Tone("rumble", Waveform.Sine, 40f, 40f, LoopSeconds, 0.2f, flat),
                AudioSynth.Noise("crackle", LoopSeconds, 0.12f, seed: 14, smoothing: 0.4f, envelope: flat)),
            LocationType.GLACIER => AudioSynth.Mix(name,
                AudioSynth.Noise("gale", LoopSeconds, 0.25f, seed: 15, smoothing: 0.98f, envelope: flat),
                AudioSynth.Tone("whistle", Waveform.Sine, 880f, 880f, LoopSeconds, 0.02f, flat)),
            LocationType.CITY => AudioSynth.Mix(name,
                AudioSynth.Noise("traffic", LoopSeconds, 0.2f, seed: 16, smoothing: 0.9f, envelope: flat),
                AudioSynth.Tone("engines", Waveform.Triangle, 90f, 90f, LoopSeconds, 0.05f, flat)),
            LocationType.JUNGLE => AudioSynth.Mix(name,
                AudioSynth.Noise("leaves", LoopSeconds, 0.18f, seed: 17, smoothing: 0.9f, envelope: flat),
                AudioSynth.Tone("insects", Waveform.Sine, 2400f, 2400f, LoopSeconds, 0.015f, flat)),
            _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No ambient loop is made for this location."),
        };
    }

    /// <summary>Dark stone speckled lighter and darker, with thin warm cracks; tiles seamlessly.</summary>
    public static Texture CreateBasalt()
    {
        const int size = 64;
        var texture = new Texture(BasaltAddress, size, size);
        var stone = new Color(0.24f, 0.21f, 0.21f);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // A fixed hash, not a random draw: the same stone on every start.
                var h = (uint)((x * 73856093) ^ (y * 19349663));
                h ^= h >> 13;
                h *= 0x5bd1e995;
                var shade = ((h >> 24) & 0xff) / 255f;
                var k = 0.9f + (0.2f * shade);
                texture.SetPixel(x, y, new Color(stone.R * k, stone.G * k, stone.B * k));
            }
        }

        // Cracks in short straight runs that turn, wrapping at the edges so tiles meet.
        var crack = new Color(0.8f, 0.32f, 0.1f);
        var cy = 18;
        for (var x = 0; x < size; x++)
        {
            cy += (x % 9) switch { 2 => 1, 5 => -1, 7 => 2, _ => 0 };
            texture.SetPixel(x, ((cy % size) + size) % size, crack);
        }

        for (var y = 0; y < size; y++)
            texture.SetPixel((40 + (y / 8 % 3)) % size, y, crack);
        return texture;
    }
}
