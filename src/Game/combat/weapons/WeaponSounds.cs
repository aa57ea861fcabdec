using System.Numerics;
using Engine;

namespace Game.Weapons;

/// <summary>The weapons' sounds: the synthesised clips of each kind, and the one place where a weapon sound is played at a world point.</summary>
public static class WeaponSounds
{
    public static readonly AudioClip PistolShot = AudioClip.Noise("PistolShot", 0.25f, 0.7f, 14f, 11, 0.3f);
    public static readonly AudioClip RifleShot = AudioClip.Noise("RifleShot", 0.3f, 0.75f, 11f, 12, 0.2f);
    public static readonly AudioClip ShotgunShot = AudioClip.Noise("ShotgunShot", 0.45f, 0.9f, 7f, 13, 0.45f);
    public static readonly AudioClip HeavyShot = AudioClip.Noise("HeavyShot", 0.18f, 0.6f, 16f, 14, 0.25f);
    public static readonly AudioClip LaserShot = AudioClip.Tone("LaserShot", 1400f, 0.18f, 0.35f, Waveform.Square, 300f);
    public static readonly AudioClip LauncherShot = AudioClip.Noise("LauncherShot", 0.5f, 0.6f, 5f, 15, 0.7f);
    public static readonly AudioClip Reload = AudioClip.Tone("Reload", 900f, 0.08f, 0.3f, Waveform.Square, 600f);
    public static readonly AudioClip BulletHit = AudioClip.Noise("BulletHit", 0.12f, 0.4f, 20f, 16, 0.5f);
    public static readonly AudioClip Swing = AudioClip.Noise("Swing", 0.2f, 0.25f, 9f, 17, 0.85f);
    public static readonly AudioClip Punch = AudioClip.Noise("Punch", 0.15f, 0.6f, 18f, 18, 0.8f);
    public static readonly AudioClip Explosion = AudioClip.Noise("Explosion", 1.4f, 1f, 2.5f, 19, 0.9f);

    /// <summary>Plays a clip once at a point through the scene's positional sounds; nothing without a clip or without them.</summary>
    public static void PlayAt(Vector3 position, AudioClip? clip)
    {
        if (clip == null || !Game.Managers.PointSoundManager.InstanceExist) return;
        Game.Managers.PointSoundManager.Instance!.Play3DSoundOnPoint(position, clip);
    }
}
