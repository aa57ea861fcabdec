/*
 * Keeps the camera where it stands: Init aims it once at the look-at point and fetches the
 * configuration, and no per-frame step is overridden here.
 */
using Engine;
using Game.Character.Config;

namespace Game.Character.Modes
{
    /// <summary>Holds the camera still.</summary>
    public class EmptyCameraMode : CameraMode
    {
        public override Type Type => Type.None;

        public override void Init()
        {
            base.Init();
            ViewCamera?.transform.LookAt(cameraTarget);
            config = GetComponent<EmptyConfig>();
        }
    }
}
