namespace GiddyWheels.Engine.Animation;

using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.UI;

/// <summary>
/// A particle effect: sparkles, splashes, smoke, fireworks. <see cref="Play"/> starts a round of emission
/// (<see cref="EmissionModule.RateOverTime"/> and bursts); <see cref="Stop"/> ends emission and lets live particles
/// play out; <see cref="IsAlive"/> stays true until the last one is gone. Play and Stop also reach the particle
/// systems of the children unless told otherwise. Settings are public struct fields changed in place
/// (<c>ps.Emission.RateOverTime = 4;</c>). Particles live in arrays made when the system wakes: a playing system
/// allocates nothing. Every random draw comes from <see cref="GameRandom"/>. Particles advance once a frame after the
/// timed sequences and are drawn into the world after the sprites; a system inside a canvas is drawn by the canvas
/// instead, in hierarchy order among the UI's pictures (a sparkle over a star, under a panel drawn after it), with
/// its sizes, speeds and gravity in canvas units.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    /// <summary>The picture used by systems that set none (the game sets a round dot; null draws squares).</summary>
    public static Sprite? DefaultSprite { get; set; }

    /// <summary>World gravity particles fall by, scaled by <see cref="MainModule.GravityModifier"/>.</summary>
    public const float Gravity = 9.81f;

    public MainModule Main = new();
    public EmissionModule Emission = new();
    public ShapeModule Shape = new();
    public ColorOverLifetimeModule ColorOverLifetime = new();
    public SizeOverLifetimeModule SizeOverLifetime = new();
    public ParticleRendererModule Renderer = new();

    private struct Particle
    {
        public Vector2 Position, Velocity;
        public float Age, Lifetime, Size, Rotation, Spin;
        public Color Color;
    }

    [NonCloned] private Particle[] _particles = Array.Empty<Particle>();
    [NonCloned] private int _count;
    [NonCloned] private bool _playing, _emitting;
    [NonCloned] private float _roundTime, _rateCarry;
    [NonCloned] private ulong _burstsDone;
    [NonCloned] internal bool Registered, Listed;

    /// <summary>Playing from <see cref="Play"/> until stopped, or until a round that does not loop is over and its particles are gone.</summary>
    public bool IsPlaying => _playing;

    /// <summary>Letting out new particles.</summary>
    public bool IsEmitting => _emitting;

    /// <summary>Playing, or still showing particles.</summary>
    public bool IsAlive => _playing || _count > 0;

    /// <summary>Live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current round.</summary>
    public float RoundTime => _roundTime;

    /// <summary>Starts a round of emission (nothing when already playing), here and in the children's systems.</summary>
    public void Play(bool withChildren = true)
    {
        PlayOne();
        if (withChildren) ForChildren(this, ChildOp.Play);
    }

    /// <summary>Stops emission here and in the children's systems; live particles play out unless cleared.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior stopBehavior = ParticleStopBehavior.StopEmitting)
    {
        StopOne(stopBehavior);
        if (withChildren)
            ForChildren(this, stopBehavior == ParticleStopBehavior.StopEmitting ? ChildOp.Stop : ChildOp.StopAndClear);
    }

    /// <summary>Removes every live particle (emission goes on if playing).</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren) ForChildren(this, ChildOp.Clear);
    }

    /// <summary>Lets out <paramref name="count"/> particles at once, playing or not.</summary>
    public void Emit(int count)
    {
        EnsureBuffer();
        for (int i = 0; i < count; i++) Spawn();
        if (count > 0 && IsActiveAndEnabled) AnimationSystem.Add(this);
    }

    private void PlayOne()
    {
        if (_playing) return;
        _playing = true;
        _emitting = true;
        _roundTime = 0f;
        _rateCarry = 0f;
        _burstsDone = 0;
        EnsureBuffer();
        if (IsActiveAndEnabled) AnimationSystem.Add(this);
    }

    private void StopOne(ParticleStopBehavior how)
    {
        _playing = false;
        _emitting = false;
        if (how == ParticleStopBehavior.StopEmittingAndClear) _count = 0;
    }

    // What Play, Stop and Clear do to the systems below: named, not passed as delegates, so the first call of each
    // makes no garbage either.
    private enum ChildOp { Play, Stop, StopAndClear, Clear }

    private static void ForChildren(ParticleSystem root, ChildOp op)
    {
        var children = root.Transform.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], op);

        static void Walk(Transform t, ChildOp op)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is ParticleSystem p && !p.Removed)
                    switch (op)
                    {
                        case ChildOp.Play: p.PlayOne(); break;
                        case ChildOp.Stop: p.StopOne(ParticleStopBehavior.StopEmitting); break;
                        case ChildOp.StopAndClear: p.StopOne(ParticleStopBehavior.StopEmittingAndClear); break;
                        default: p._count = 0; break;
                    }
            for (int i = 0; i < t.Children.Count; i++) Walk(t.Children[i], op);
        }
    }

    [NonCloned] private bool _ownBursts;

    // A system built hidden (the finish line's fireworks) has its particles ready before it is first shown.
    internal override void Built() => OwnBuffers();

    protected internal override void Awake() => OwnBuffers();

    private void OwnBuffers()
    {
        if (!_ownBursts)
        {
            // A copy made from a template must not share its bursts with the original.
            _ownBursts = true;
            Emission.Bursts = Emission.Bursts.Length == 0 ? Array.Empty<ParticleBurst>() : (ParticleBurst[])Emission.Bursts.Clone();
        }
        EnsureBuffer();
    }

    protected internal override void OnEnable()
    {
        if (Main.PlayOnAwake) PlayOne();
        else if (_playing) AnimationSystem.Add(this);
    }

    protected internal override void OnDisable()
    {
        StopOne(ParticleStopBehavior.StopEmittingAndClear);
        AnimationSystem.Remove(this);
    }

    private void EnsureBuffer()
    {
        int max = Math.Max(0, Main.MaxParticles);
        if (_particles.Length == max) return;
        var next = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, next, _count);
        _particles = next;
    }

    /// <summary>One frame: emit, then age and move every particle.</summary>
    internal void Advance()
    {
        if (Main.MaxParticles != _particles.Length) EnsureBuffer();
        float dt = Main.UpdateMode == AnimatorUpdateMode.UnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (dt <= 0f) return;

        // Age and move first, so particles born this frame start where they were emitted.
        float fall = -Gravity * Main.GravityModifier * dt;
        var ps = _particles;
        for (int i = 0; i < _count;)
        {
            ref var p = ref ps[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                ps[i] = ps[--_count];
                continue;
            }
            p.Velocity.Y += fall;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            i++;
        }

        if (_emitting) EmitFor(dt);
        if (_playing && !_emitting && _count == 0) _playing = false;
    }

    private void EmitFor(float dt)
    {
        float duration = MathF.Max(0.0001f, Main.Duration);
        for (int round = 0; round < 8; round++)
        {
            float start = _roundTime, end = start + dt, stop = MathF.Min(end, duration);
            if (Emission.Enabled)
            {
                _rateCarry += MathF.Max(0f, Emission.RateOverTime) * MathF.Max(0f, stop - start);
                int n = (int)_rateCarry;
                _rateCarry -= n;
                for (int i = 0; i < n; i++) Spawn();
                var bursts = Emission.Bursts;
                for (int b = 0; b < bursts.Length && b < 64; b++)
                {
                    ulong bit = 1UL << b;
                    float at = bursts[b].Time;
                    if ((_burstsDone & bit) != 0 || at > duration || at >= end && end < duration) continue;
                    _burstsDone |= bit;
                    for (int i = 0; i < bursts[b].Count; i++) Spawn();
                }
            }
            if (end < duration) { _roundTime = end; return; }
            if (!Main.Loop)
            {
                _roundTime = duration;
                _emitting = false;
                return;
            }
            // The next round starts where this one ended; what is left of the frame belongs to it.
            dt = end - duration;
            _roundTime = 0f;
            _burstsDone = 0;
            if (dt <= 0f) return;
        }
    }

    private void Spawn()
    {
        if (_count >= _particles.Length) return;
        ref var p = ref _particles[_count++];
        Vector2 offset, direction;
        float rot = Shape.Rotation * Mathf.Deg2Rad;
        switch (Shape.Shape)
        {
            case EmitShape.Point:
            {
                float a = GameRandom.Range(0f, MathF.Tau);
                offset = Vector2.Zero;
                direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
                break;
            }
            case EmitShape.Circle:
            {
                float a = GameRandom.Range(0f, MathF.Tau);
                float r = Shape.Radius * MathF.Sqrt(GameRandom.Value);
                direction = new Vector2(MathF.Cos(a), MathF.Sin(a));
                offset = direction * r;
                break;
            }
            case EmitShape.Box:
                offset = new Vector2(GameRandom.Range(-0.5f, 0.5f) * Shape.BoxSize.X, GameRandom.Range(-0.5f, 0.5f) * Shape.BoxSize.Y);
                direction = Vector2.UnitY;
                break;
            default:
            {
                float spread = Shape.Angle * Mathf.Deg2Rad;
                float a = spread <= 0f ? 0f : GameRandom.Range(-spread, spread);
                direction = new Vector2(-MathF.Sin(a), MathF.Cos(a));
                offset = Shape.Radius <= 0f ? Vector2.Zero : new Vector2(GameRandom.Range(-Shape.Radius, Shape.Radius), 0f);
                break;
            }
        }
        if (rot != 0f)
        {
            offset = Rotate(offset, rot);
            direction = Rotate(direction, rot);
        }
        var velocity = direction * Main.StartSpeed.Draw();
        if (Main.SimulationSpace == SimulationSpace.World)
        {
            var m = Transform.WorldMatrix;
            p.Position = Vector2.Transform(offset, m);
            velocity = Vector2.TransformNormal(velocity, m);
        }
        else p.Position = offset;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(0.001f, Main.StartLifetime.Draw());
        p.Size = Main.StartSize.Draw();
        p.Rotation = Main.StartRotation.Draw();
        p.Spin = Main.AngularVelocity.Draw();
        p.Color = Main.StartColorB is { } b ? Color.Lerp(Main.StartColor, b, GameRandom.Value) : Main.StartColor;
    }

    private static Vector2 Rotate(Vector2 v, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    /// <summary>
    /// Queues one world draw per live particle; a system inside a canvas is left to the canvas, which draws it in
    /// its place among the UI (<see cref="CollectCanvasDraws"/>).
    /// </summary>
    internal void CollectDraws()
    {
        if (_count == 0 || !GameObject.ActiveInHierarchy || InCanvas()) return;
        var world = Main.SimulationSpace == SimulationSpace.Local ? Transform.WorldMatrix : Matrix3x2.Identity;
        Queue(world, Transform.Position.Z, Renderer.SortingLayer, Renderer.SortingOrder, screen: false);
    }

    /// <summary>
    /// Queues the particles of a system inside a canvas as screen draws, in the canvas's hierarchy order (the UI's walk
    /// calls it where the system's object comes). <paramref name="toCanvas"/> takes the object's local space to canvas
    /// units, so sizes and speeds are canvas units; a world-space system keeps its particles in window pixels.
    /// </summary>
    internal void CollectCanvasDraws(in Matrix3x2 toCanvas, int order)
    {
        if (_count == 0 || !IsActiveAndEnabled) return;
        var m = Main.SimulationSpace == SimulationSpace.Local ? toCanvas : Matrix3x2.CreateScale(1f / RenderQueue.CanvasScale);
        Queue(m, 0f, 0, order, screen: true);
    }

    private bool InCanvas()
    {
        for (var t = Transform.ParentTransform; t != null; t = t.ParentTransform)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Canvas { Removed: false }) return true;
        }
        return false;
    }

    private void Queue(in Matrix3x2 baseMatrix, float z, int layer, int order, bool screen)
    {
        var sprite = Renderer.Sprite ?? DefaultSprite;
        float aspect = sprite == null || sprite.Height <= 0 ? 1f : sprite.Width / sprite.Height;
        var item = new DrawItem
        {
            Kind = sprite != null ? DrawKind.Sprite : DrawKind.Rect,
            Sprite = sprite,
            Z = z,
            SortingLayer = layer,
            Order = order,
        };
        var ps = _particles;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref ps[i];
            float life = p.Age / p.Lifetime;
            float size = p.Size * (SizeOverLifetime.Enabled ? SizeOverLifetime.From + (SizeOverLifetime.To - SizeOverLifetime.From) * life : 1f);
            if (size <= 0f) continue;
            var color = ColorOverLifetime.Enabled ? p.Color * Color.Lerp(ColorOverLifetime.From, ColorOverLifetime.To, life) : p.Color;
            if (color.A <= 0f) continue;
            float w = aspect >= 1f ? size : size * aspect, h = aspect >= 1f ? size / aspect : size;
            item.Matrix = Matrix3x2.CreateTranslation(-0.5f, -0.5f) * Matrix3x2.CreateScale(w, h) *
                          Matrix3x2.CreateRotation(p.Rotation * Mathf.Deg2Rad) *
                          Matrix3x2.CreateTranslation(p.Position) * baseMatrix;
            item.Color = color;
            if (screen) RenderQueue.AddScreen(item);
            else RenderQueue.AddWorld(item);
        }
    }
}
