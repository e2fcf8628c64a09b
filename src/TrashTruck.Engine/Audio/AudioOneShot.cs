namespace TrashTruck.Engine.Audio;

/// <summary>A clip fired over a source's own playback; <see cref="Serial"/> tells a host which ones are new.</summary>
public readonly record struct AudioOneShot(AudioClip Clip, float VolumeScale, float Time, long Serial);
