using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;

namespace Game.GlobalComponent.Qwest;

/// <summary>Moves the player to a place; a move that cannot be made (no player, the player drives) keeps the task current.</summary>
public class TeleportPlayerToPositionTask : BaseTask
{
    public Vector3 targetPosition;
    public Quaternion targetRotarion = Quaternion.Identity;

    public override void TaskStart()
    {
        base.TaskStart();
        if (TeleportPlayer(targetPosition, targetRotarion)) Done();
    }

    /// <summary>Puts the player on foot at the place, at rest; false when there is no player or it drives.</summary>
    public static bool TeleportPlayer(Vector3 position, Quaternion rotation)
    {
        var player = PlayerManager.Instance?.Player;
        var interactions = PlayerInteractionsManager.Instance;
        if (player == null || interactions == null || interactions.inVehicle) return false;
        var body = player.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.position = position;
            body.rotation = rotation;
            if (!body.isKinematic)
            {
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }
        }
        player.transform.SetPositionAndRotation(position, rotation);
        // A jump, not a movement: the wall sweep must not stop it at the first wall on the way.
        player.GetComponent<DontGoThroughThings>()?.SetPrevPostion(position);
        return true;
    }
}
