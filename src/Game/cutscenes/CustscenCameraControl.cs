using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Character.Modes;

namespace Game.GlobalComponent;

/// <summary>
/// A camera step: shows the scene through a pooled copy of <see cref="CameraMode"/> from the fixed point
/// <see cref="CameraPosition"/>, looking at the player. Between two frames that both hold a camera step the
/// camera stays in the cutscene; after the last it goes back to the manager's start mode.
/// </summary>
public class CustscenCameraControl : Cutscene
{
    /// <summary>The template of the camera mode to show the scene with.</summary>
    public PoolTemplate CameraMode;
    public Transform? Target;
    public Transform? CameraPosition;
    Transform? cameraTransform;
    GameObject? modeCopy;
    bool isChangeMode;

    public override void StartScene()
    {
        IsPlaying = true;
        Target = PlayerManager.Instance?.Player?.transform;
        var manager = CameraManager.Instance;
        cameraTransform = manager?.ViewCamera?.transform;
        // The shot cuts to its point already facing the player; the mode then keeps the player in view.
        PlaceCamera();
        if (cameraTransform != null && Target != null) cameraTransform.LookAt(Target.position + Vector3.UnitY);
        if (!CameraMode.IsEmpty && PoolManager.Instance is { } pools && manager != null)
        {
            modeCopy = pools.GetFromPool(CameraMode);
            var mode = modeCopy.GetComponent<CameraMode>();
            if (mode != null)
            {
                // A copy handed out again straight after its return is still the current mode: wake it up.
                if (manager.GetCurrentCameraMode() == mode) manager.ResetCameraMode();
                manager.SetCameraTarget(Target);
                manager.SetMode(mode, true);
            }
        }
        else Debug.LogWarning($"Cutscene camera {Name}: no camera mode, pools or camera manager; the camera stays as it is");
        isChangeMode = mainManager == null || !mainManager.NextFrameHas<CustscenCameraControl>();
    }

    protected override void LateUpdate()
    {
        if (IsPlaying) PlaceCamera();
    }

    void PlaceCamera()
    {
        if (cameraTransform != null && CameraPosition != null) cameraTransform.position = CameraPosition.position;
    }

    public override void EndScene(bool isCheck)
    {
        base.EndScene(isCheck);
        if (modeCopy != null)
        {
            if (PoolManager.Instance is not { } pools || !pools.ReturnToPool(modeCopy)) modeCopy.SetActive(false);
            modeCopy = null;
        }
        if (isChangeMode || mainManager is not { Inited: true })
        {
            var manager = CameraManager.Instance;
            if (manager != null)
            {
                manager.SetCameraTarget(Target);
                manager.ResetCameraMode();
            }
        }
    }
}
