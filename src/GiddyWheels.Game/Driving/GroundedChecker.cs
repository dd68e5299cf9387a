namespace GiddyWheels.Game.Driving;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Physics;

/// <summary>
/// A trigger under the car that tells its controller when the car stands on ground (colliders tagged "Ground"):
/// touching down re-arms the jump, staying on keeps the car grounded, leaving makes it airborne.
/// </summary>
public class GroundedChecker : Behaviour
{
    public const string GroundTag = "Ground";

    /// <summary>The car this checker belongs to (set in the template).</summary>
    public CarControllerNew? carController;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other.CompareTag(GroundTag)) carController?.UnlockRotation();
    }

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.CompareTag(GroundTag) && carController != null) carController.isGrounded = true;
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other.CompareTag(GroundTag) && carController != null) carController.isGrounded = false;
    }
}
