namespace GiddyWheels.Bench;

using System.Collections;
using System.Numerics;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Rendering;

/// <summary>
/// The busiest scene the engine must carry, built from the engine's public parts: 300 sprites that bob and turn
/// every frame, 200 timed sequences waking on game seconds and frames, and a physics car of two wheels on sprung
/// wheel joints driving a 5,000-vertex chain terrain with its gas held.
/// </summary>
internal static class DemoScene
{
    public const string Name = "BenchDemo";
    public const string NameWithoutCar = "BenchDemoNoCar";
    public const int Sprites = 300;
    public const int Sequences = 200;
    public const int TerrainVertices = 5000;
    public const float VertexSpacing = 0.5f;
    public const float TerrainLength = (TerrainVertices - 1) * VertexSpacing;
    public const float WheelTorque = 12f;

    /// <summary>Ground height at x: long rolling hills with small bumps.</summary>
    public static float TerrainHeight(float x) => 2f * MathF.Sin(x * 0.05f) + 0.4f * MathF.Sin(x * 0.37f);

    public static IEnumerable<Vector2> Terrain()
    {
        for (int i = 0; i < TerrainVertices; i++)
        {
            float x = i * VertexSpacing;
            yield return new Vector2(x, TerrainHeight(x));
        }
    }

    public static void Register()
    {
        SceneManager.Register(Name, () => Build(withCar: true));
        SceneManager.Register(NameWithoutCar, () => Build(withCar: false));
    }

    private static void Build(bool withCar)
    {
        DemoParts.AddCamera();
        var art = new Sprite("Bench/Blob", 128, 128);
        var props = new GameObject("Props");
        for (int i = 0; i < Sprites; i++)
        {
            var go = GameObject.Create("Prop" + i, props.Transform);
            go.Transform.LocalPosition = new Vector3(i % 30 * 2f, i / 30 * 1.5f, 0);
            DemoParts.AddSprite(go, art, i);
            go.AddComponent<Bobber>().phase = i * 0.1f;
        }
        var sequences = new GameObject("Sequences");
        for (int i = 0; i < Sequences; i++)
        {
            var go = GameObject.Create("Sequence" + i, sequences.Transform);
            go.AddComponent<Ticker>().index = i;
        }
        if (withCar) DemoParts.AddCarAndTerrain();
    }

    /// <summary>Moves its object a little every frame, as props and decorations do.</summary>
    internal sealed class Bobber : Behaviour
    {
        public float phase;
        private Vector3 _home;

        protected internal override void Start() => _home = Transform.LocalPosition;

        protected internal override void Update()
        {
            float t = Time.GameTime + phase;
            Transform.LocalPosition = _home + new Vector3(0, 0.1f * MathF.Sin(t * 3f), 0);
            Transform.LocalAngle = 5f * MathF.Sin(t * 2f);
        }
    }

    /// <summary>A timed sequence that waits game seconds, then a few frames, then a condition, over and over.</summary>
    internal sealed class Ticker : Behaviour
    {
        public int index;
        public int rounds;
        private float _until;
        private Func<bool>? _due;

        protected internal override void Start()
        {
            _due = () => Time.GameTime >= _until;
            StartCoroutine(Run());
        }

        private IEnumerator Run()
        {
            while (true)
            {
                yield return Wait.Seconds(0.05f + index % 10 * 0.03f);
                yield return null;
                yield return null;
                _until = Time.GameTime + 0.1f;
                yield return Wait.Until(_due!);
                rounds++;
            }
        }
    }
}
