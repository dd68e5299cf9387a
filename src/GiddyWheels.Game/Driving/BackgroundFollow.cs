namespace GiddyWheels.Game.Driving;

using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Two copies of a wide background leap-frog under the car so the scenery never ends; the layer also drifts toward
/// the car's height. Runs after every frame's updates.
/// </summary>
public class BackgroundFollow : Behaviour
{
    public Transform? playerTransform;
    public GameObject? backGround1, backGround2;

    /// <summary>The renderer of the first copy; its width is the copy width.</summary>
    public SpriteRenderer? backGroundSprite;

    /// <summary>The two copies, the one on the left first.</summary>
    public List<GameObject> backgrounds = new();

    protected override void Start()
    {
        playerTransform = GameObject.FindWithTag("Player")?.Transform;
        backGroundSprite = backGround1?.GetComponent<SpriteRenderer>();
        backgrounds.Clear();
        if (backGround1 != null) backgrounds.Add(backGround1);
        if (backGround2 != null) backgrounds.Add(backGround2);
    }

    protected override void LateUpdate()
    {
        if (playerTransform == null || playerTransform.GameObject.Destroyed)
        {
            playerTransform = GameObject.FindWithTag("Player")?.Transform;
            if (playerTransform == null) return;
        }
        var car = playerTransform.LocalPosition;
        var own = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(own.X, Mathf.Lerp(own.Y, car.Y, Time.DeltaTime), 0f);

        if (backgrounds.Count < 2 || backGroundSprite == null) return;
        float w = backGroundSprite.Bounds.Size.X;
        var b0 = backgrounds[0].Transform;
        var b1 = backgrounds[1].Transform;
        if (car.X >= b1.LocalPosition.X)
        {
            b0.LocalPosition = new System.Numerics.Vector3(b1.LocalPosition.X + w, b0.LocalPosition.Y, 0f);
            PutLast(0);
        }
        else if (car.X <= b0.LocalPosition.X)
        {
            b1.LocalPosition = new System.Numerics.Vector3(b0.LocalPosition.X - w, b1.LocalPosition.Y, 0f);
            PutLast(1);
        }
    }

    // The copy just moved goes last in the list; after a leftward wrap the order comes right again the next frame.
    private void PutLast(int index)
    {
        var moved = backgrounds[index];
        backgrounds.RemoveAt(index);
        backgrounds.Add(moved);
    }
}
