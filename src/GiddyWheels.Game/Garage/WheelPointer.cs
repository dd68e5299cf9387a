namespace GiddyWheels.Game.Garage;

using GiddyWheels.Engine.Core;

/// <summary>
/// The pointer over the prize wheel: each peg of the turning wheel flicks it aside and it springs back, so the child
/// sees the wheel tick by as it slows.
/// </summary>
public class WheelPointer : Behaviour
{
    /// <summary>The turning wheel.</summary>
    public Transform? disc;

    /// <summary>Degrees of wheel between two pegs.</summary>
    public float pegSpacing = 22.5f;

    /// <summary>How far a peg pushes the pointer, in degrees.</summary>
    public float flick = 16f;

    private float _lean;
    private int _peg;

    protected override void Start() => _peg = PegAt();

    protected override void LateUpdate()
    {
        if (disc == null) return;
        int peg = PegAt();
        if (peg != _peg)
        {
            // The wheel turns clockwise, so a peg pushes the pointer's tip to the left.
            _lean = flick * Math.Sign(_peg - peg);
            _peg = peg;
        }
        _lean *= MathF.Exp(-Time.DeltaTime * 14f);
        Transform.LocalAngle = _lean;
    }

    private int PegAt() => disc == null ? 0 : (int)MathF.Floor((disc.LocalAngle + pegSpacing / 2) / pegSpacing);
}
