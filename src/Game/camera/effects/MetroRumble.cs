/*
 * Creates one earthquake effect for all entrances and puts a trigger box at each, whose camera
 * event asks for that effect by its kind.
 */
using System.Numerics;
using Engine;
using Game.Character.Triggers;

namespace Game.Character.Effects;

/// <summary>Camera volumes at the metro entrances: walking in shakes the camera with the rumble of a passing train.</summary>
public static class MetroRumble
{
    public static readonly Vector3 VolumeSize = new(6f, 3f, 6f);

    public static void Place(IEnumerable<Vector3> entrances)
    {
        if (EffectManager.Instance is { } effects)
        {
            // Fades in for 0.4 seconds, holds full strength until 2.5 - 1 = 1.5 and fades out
            // until 2.5.
            var quake = effects.Create<Earthquake>();
            (quake.Length, quake.FadeIn, quake.FadeOut, quake.Size, quake.Speed) = (2.5f, 0.4f, 1f, 1.2f, 12f);
        }
        foreach (var at in entrances)
        {
            var go = new GameObject("Metro Rumble") { layer = Layers.IgnoreRaycast };
            // Raised by half the height, 1.5, so the box, centred on its object, starts at the
            // entrance point and ends 3 above it.
            go.transform.position = at + new Vector3(0f, VolumeSize.Y / 2f, 0f);
            var box = go.AddComponent<BoxCollider>();
            box.size = VolumeSize;
            box.isTrigger = true;
            var e = go.AddComponent<CameraEvent>();
            e.Type = CameraEvent.EventType.Effect;
            e.CameraEffect = Type.Earthquake;
        }
    }
}
