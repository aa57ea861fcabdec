using Engine;
using Game.Character.Config;

namespace Game.Character.Modes
{
    // Modes whose behaviour comes with their own work: for now each knows its kind and its configuration.

    public class RTSCameraMode : CameraMode
    {
        public override Type Type => Type.RTS;

        public override void Init()
        {
            base.Init();
            config = GetComponent<RTSConfig>();
        }
    }

    public class RPGCameraMode : CameraMode
    {
        public override Type Type => Type.RPG;

        public override void Init()
        {
            base.Init();
            config = GetComponent<RPGConfig>();
        }
    }

    public class LookAtCameraMode : CameraMode
    {
        public override Type Type => Type.LookAt;

        public override void Init()
        {
            base.Init();
            ViewCamera?.transform.LookAt(cameraTarget);
            config = GetComponent<LookAtConfig>();
        }
    }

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

namespace Game.GlobalComponent
{
    using Game.Character.Modes;
    using ModeType = Game.Character.Modes.Type;

    public class FlyCameraMode : CameraMode
    {
        public override ModeType Type => ModeType.Fly;

        public override void Init()
        {
            base.Init();
            config = GetComponent<FlyConfig>();
        }
    }
}
