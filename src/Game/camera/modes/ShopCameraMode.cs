using System.Numerics;
using Engine;
using Game.Character.Config;
using Game.Character.Utils;
using CMath = Game.Character.Utils.Math;

namespace Game.Character.Modes;

/// <summary>Borrowed by the shop's item view: slides the camera to a viewpoint beside the item; it has no configuration.</summary>
public class ShopCameraMode : CameraMode
{
    public float CameraSpeed = 0.01f;
    public GameObject? positionFinder;

    public override Type Type => Type.Shop;

    public override void Init()
    {
        base.Init();
        PlaceFinder();
    }

    public override void SetCameraTarget(Transform? target)
    {
        base.SetCameraTarget(target);
        PlaceFinder();
    }

    /// <summary>Puts the viewpoint 2 units to the item's left in its parent's frame, looking at it.</summary>
    void PlaceFinder()
    {
        if (Target == null) return;
        positionFinder ??= new GameObject("Position Finder");
        var t = positionFinder.transform;
        t.SetParent(Target.parent, false);
        t.localRotation = Target.localRotation;
        t.localPosition = new Vector3(-2f, Target.localPosition.Y, Target.localPosition.Z);
        t.LookAt(Target);
    }

    // A fixed share of the remaining way each frame, not scaled by time.
    public override void GameUpdate()
    {
        if (positionFinder == null || ViewCamera == null) return;
        var c = ViewCamera.transform;
        var p = positionFinder.transform;
        c.position = Vector3.Lerp(c.position, p.position, CameraSpeed);
        c.rotation = Quaternion.Slerp(c.rotation, p.rotation, CameraSpeed);
    }

    public override void SetCameraConfigMode(string modeName) { }
}
