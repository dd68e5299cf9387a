namespace GiddyWheels.Game.Driving.Props;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;
using GiddyWheels.Game.Driving;
using GiddyWheels.Game.Shell.Sound;

/// <summary>
/// The celebration balloons on the completed screen: each gets a colour, a lift, a spin and a push of its own, and
/// floats up; a finger (or the mouse) on a balloon pops it.
/// </summary>
public class Baloon : Behaviour
{
    public const string BaloonTag = "Baloon";

    /// <summary>The balloon objects: UI images with a 2D rigid body and a constant 2D force.</summary>
    public GameObject[] baloons = Array.Empty<GameObject>();

    /// <summary>The balloon pictures; at least six.</summary>
    public Sprite?[] baloonSprites = Array.Empty<Sprite?>();

    /// <summary>The level's bone manager, which plays the pop.</summary>
    public BoneManager? boneManager;

    private readonly List<RaycastResult> _hits = new();
    private readonly HashSet<GameObject> _popped = new();

    protected override void Awake()
    {
        boneManager = FindObjectOfType<BoneManager>();
        foreach (var baloon in baloons)
        {
            if (baloon == null) continue;
            int k = GameRandom.Range(0, 6);
            var image = baloon.GetComponent<Image>();
            if (image != null && k < baloonSprites.Length && baloonSprites[k] != null) image.Sprite = baloonSprites[k];

            var lift = baloon.GetComponent<ConstantForce2D>();
            if (lift != null) lift.Force = new Vector2(0f, GameRandom.Range(4f, 6f));

            var body = baloon.GetComponent<Rigidbody2D>();
            if (body == null) continue;
            float spin = 2.5f * GameRandom.Range(200f, 400f);
            body.AddTorque(GameRandom.Range(1, 10) > 4 ? spin : -spin, ForceMode2D.Impulse);
            body.AddForce(new Vector2(GameRandom.Range(-6, 6), GameRandom.Range(30, 40)), ForceMode2D.Impulse);
            body.GravityScale = GameRandom.Range(-2f, -0.75f);
        }
    }

    protected override void Update()
    {
        _popped.Clear();
        var touches = Input.Touches;
        for (int t = 0; t < touches.Count; t++)
        {
            var touch = touches[t];
            if (touch.Phase != TouchPhase.Began) continue;
            UISystem.RaycastAll(touch.Position, _hits);
            foreach (var hit in _hits)
            {
                var go = hit.GameObject;
                if (!go.CompareTag(BaloonTag) || !_popped.Add(go)) continue;
                var p = go.Transform.Position;
                if (boneManager != null) boneManager.BaloonPopped(new Vector2(p.X, p.Y));
                else SoundManager.instance?.PlayBaloonSound();
                Destroy(go);
            }
        }
    }
}
