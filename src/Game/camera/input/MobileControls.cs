using System.Numerics;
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

    // The queries of the touch-control set; with no controls laid out each answers its rest value.

    public float GetAxis(string name) => 0f;

    public bool GetButton(string name) => false;

    public bool GetButtonDown(string name) => false;

    public bool GetButtonUp(string name) => false;

    public float GetZoom(string name) => 0f;

    public float GetRotation(string name) => 0f;

    public Vector2 GetPan(string name) => Vector2.Zero;
}
