namespace GiddyWheels.Game.Minigames.Memory;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// Shows a child who has not started what to do: when the board takes presses and no card has been turned for
/// <see cref="idleSeconds"/>, a hand taps on a face-down card; it goes as soon as a card turns, and comes back after
/// another quiet spell.
/// </summary>
public class MemoryHint : Behaviour
{
    public const string HandArt = "Common/PointingHand";

    /// <summary>Quiet seconds before the hand shows.</summary>
    public float idleSeconds = 4f;

    private SpriteRenderer? _hand;
    private MemoryBlock? _card;
    private float _idle, _time;
    private int _flipped = -1;

    protected override void Awake()
    {
        _hand = GetComponent<SpriteRenderer>();
        if (_hand != null) _hand.Enabled = false;
    }

    protected override void Update()
    {
        var board = MemoryBlock.manager;
        if (_hand == null || board == null) return;
        bool waiting = MemoryBlock.inputEnabled && board.blocksFlippedCount == 0 && !board.Finished;
        if (!waiting || board.blocksFlippedCount != _flipped)
        {
            _flipped = board.blocksFlippedCount;
            _idle = 0f;
            Hide();
            return;
        }
        _idle += Time.DeltaTime;
        if (_idle < idleSeconds) return;
        if (_card == null || !_card.GameObject.ActiveInHierarchy || _card.clicked) _card = PickCard(board);
        if (_card == null) { Hide(); return; }
        _time += Time.DeltaTime;
        // A tap: the hand dips toward the card and lifts again, twice a second.
        float dip = MathF.Abs(MathF.Sin(_time * MathF.PI * 2f)) * 26f;
        var at = _card.Transform.Position;
        Transform.Position = new Vector3(at.X + 70f, at.Y - 70f - dip, at.Z);
        _hand.Enabled = true;
    }

    private void Hide()
    {
        if (_hand != null) _hand.Enabled = false;
        _card = null;
        _time = 0f;
    }

    private static MemoryBlock? PickCard(MemoryGameplayManager board)
    {
        var holder = board.blockHolder;
        if (holder == null) return null;
        MemoryBlock? best = null;
        float bestDistance = float.MaxValue;
        // The face-down card nearest the middle of the board.
        for (int i = 0; i < holder.ChildCount; i++)
        {
            var b = holder.GetChild(i).GameObject.GetComponent<MemoryBlock>();
            if (b == null || !b.GameObject.ActiveInHierarchy || b.clicked) continue;
            float d = b.Transform.Position.LengthSquared();
            if (d < bestDistance) { bestDistance = d; best = b; }
        }
        return best;
    }
}
