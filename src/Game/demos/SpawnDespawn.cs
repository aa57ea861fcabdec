using System.Numerics;
using Engine;
using Game.Character;

namespace Game.Demos;

/// <summary>Creates the controlled character from its template and takes it away again, the camera following.</summary>
public class SpawnDespawn : Behaviour
{
    public Prefab? CharacterControllerPrefab;
    public GameObject? CharacterControllerCurrent;
    public CameraManager? cameraManager;
    public Vector3 position;

    CameraManager? Cameras => cameraManager != null ? cameraManager : CameraManager.Instance;

    /// <summary>A new character at <see cref="position"/>; the camera takes it with its start mode.</summary>
    public void Spawn()
    {
        if (CharacterControllerPrefab == null)
        {
            Engine.Debug.LogWarning("SpawnDespawn: no character template to spawn");
            return;
        }
        CharacterControllerCurrent = EngineObject.Instantiate(CharacterControllerPrefab, position, Quaternion.Identity);
        var cameras = Cameras;
        if (CharacterControllerCurrent == null || cameras == null) return;
        cameras.SetCameraTarget(CharacterControllerCurrent.transform);
        cameras.SetMode(cameras.ActivateModeOnStart, false);
    }

    /// <summary>The character goes; its place is kept for the next spawn and the camera holds no mode.</summary>
    public void Despawn()
    {
        if (CharacterControllerCurrent == null) return;
        position = CharacterControllerCurrent.transform.position;
        EngineObject.Destroy(CharacterControllerCurrent);
        CharacterControllerCurrent = null;
        Cameras?.SetMode((Game.Character.Modes.CameraMode?)null, false);
    }
}
