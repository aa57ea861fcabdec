using Engine;

namespace Game.Weapons.Effects;

/// <summary>Turns the scene's sky slowly with game time.</summary>
public class SkyboxRotate : Behaviour
{
    public const float DegreesPerSecond = 0.35f;

    protected override void FixedUpdate() => RenderSettings.skybox?.SetFloat("_Rotation", Time.time * DegreesPerSecond);
}
