using Engine;
using Game.Character.Utils;

namespace Game.Character;

/// <summary>The set of on-screen touch controls, on "MobileControls" under the camera root.</summary>
public class MobileControls : Behaviour
{
    static WorldRef<MobileControls> instance;

    public static MobileControls Instance
    {
        get
        {
            var i = instance.Get();
            if (i != null) return i;
            i = CameraInstance.CreateInstance<MobileControls>("MobileControls");
            instance.Set(i);
            return i;
        }
    }

    protected override void Awake()
    {
        if (instance.Get() == null) instance.Set(this);
    }
}
