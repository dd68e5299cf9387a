namespace GiddyWheels.Game.Minigames.Memory;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;

/// <summary>
/// Plays the memory board from the keyboard or a gamepad: the arrow keys, the d-pad or the stick move a glowing
/// highlight to the nearest card in that direction, and Enter, Space or pad A turns the highlighted card. The glow
/// is each card's child named <see cref="GlowName"/>; it shows from the first key or pad move on, so a child who
/// plays with a finger never sees it.
/// </summary>
public class MemoryCardCursor : Behaviour
{
    /// <summary>The name of a card's highlight child.</summary>
    public const string GlowName = "Glow";

    /// <summary>The holder whose cards the highlight moves over (the board's chosen holder when empty).</summary>
    public Transform? holder;

    /// <summary>The highlighted card, or null before the first key.</summary>
    public MemoryBlock? current;

    private GameObject? _glow;
    private MemoryBlock? _glowCard;
    private int _lastX, _lastY;

    protected override void Update()
    {
        holder ??= MemoryBlock.manager?.blockHolder;
        if (holder == null) return;
        if (current != null && !OnBoard(current)) current = null;

        int x = Step(Input.GetAxisRaw("Horizontal")), y = Step(Input.GetAxisRaw("Vertical"));
        bool moved = (x != 0 && x != _lastX) || (y != 0 && y != _lastY);
        _lastX = x;
        _lastY = y;
        if (moved)
        {
            if (current == null) current = Nearest(Vector2.Zero, null);
            else current = Nearest(new Vector2(x, y), current) ?? current;
        }
        if (Input.GetButtonDown("Submit"))
        {
            current ??= Nearest(Vector2.Zero, null);
            current?.Press();
        }
        ShowGlow();
    }

    private static int Step(float v) => v > 0.5f ? 1 : v < -0.5f ? -1 : 0;

    private static bool OnBoard(MemoryBlock b) => !b.GameObject.Destroyed && b.GameObject.ActiveInHierarchy;

    /// <summary>
    /// The card nearest <paramref name="from"/> in <paramref name="direction"/>; with no direction, the card nearest
    /// the board's top-left corner, where reading starts.
    /// </summary>
    private MemoryBlock? Nearest(Vector2 direction, MemoryBlock? from)
    {
        MemoryBlock? best = null;
        float bestScore = float.MaxValue;
        var origin = from != null ? Flat(from.Transform.Position) : TopLeft();
        for (int i = 0; i < holder!.ChildCount; i++)
        {
            var block = holder.GetChild(i).GameObject.GetComponent<MemoryBlock>();
            if (block == null || block == from || !OnBoard(block)) continue;
            var d = Flat(block.Transform.Position) - origin;
            float score;
            if (direction == Vector2.Zero) score = d.Length();
            else
            {
                float along = Vector2.Dot(d, direction);
                float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
                if (along <= 1f || across > along * 2.5f) continue;
                score = along + across * 2f;
            }
            if (score < bestScore) { bestScore = score; best = block; }
        }
        return best;
    }

    private Vector2 TopLeft()
    {
        var min = new Vector2(float.MaxValue, float.MinValue);
        for (int i = 0; i < holder!.ChildCount; i++)
        {
            var p = holder.GetChild(i).Position;
            min = new Vector2(MathF.Min(min.X, p.X), MathF.Max(min.Y, p.Y));
        }
        return min;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private void ShowGlow()
    {
        if (current == _glowCard) return;
        if (_glow != null && !_glow.Destroyed) _glow.SetActive(false);
        _glowCard = current;
        _glow = current?.Transform.Find(GlowName)?.GameObject;
        _glow?.SetActive(true);
    }
}
