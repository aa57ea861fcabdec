using Engine;
using Game.Character.Config;
using Game.Character.Utils;

namespace Game.Character;

/// <summary>
/// The camera's collision singleton. For now it carries the switch and the head offset that the
/// camera modes read; the collision tests come with the collision work.
/// </summary>
public class CameraCollision : Behaviour
{
    static WorldRef<CameraCollision> instance;
    public bool Enabled = true;
    public Camera? viewCamera;
    CollisionConfig? config;

    /// <summary>The collision component (set at its creation), or null when there is none.</summary>
    public static CameraCollision? Instance => instance.Get();

    protected override void Awake()
    {
        instance.Set(this);
        Enabled = true;
        viewCamera = CameraManager.Instance?.ViewCamera;
        config = GetComponent<CollisionConfig>();
    }

    public void Enable(bool status) => Enabled = status;

    /// <summary>Height of the target's head above its position.</summary>
    public float GetHeadOffset() => config != null ? config.GetFloat("HeadOffset") : 1.6f;
}
