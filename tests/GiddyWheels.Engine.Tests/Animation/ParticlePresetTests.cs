/*
 * Checks that a preset with nothing set leaves a particle system's modules as a bare system has
 * them, and that Scaled multiplies speeds, sizes, gravity and shape lengths but not lifetime or
 * rate. The modules are compared as text built by reflection, so a public field added to one of
 * them is covered without a change here.
 */
namespace GiddyWheels.Engine.Tests.Animation;

using System.Numerics;
using Xunit;
using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Hosting;

public class ParticlePresetTests
{
    [Fact]
    public void An_empty_preset_leaves_every_module_at_its_default_and_a_scaled_one_grows_only_lengths()
    {
        using var host = new HeadlessHost();
        var plain = GameObject.Create("Plain", null).AddComponent<ParticleSystem>();
        var preset = new ParticlePreset().AddTo(GameObject.Create("Preset", null));
        Assert.Equal(Describe(plain), Describe(preset));

        var puff = new ParticlePreset { Speed = new(1f, 2f), Size = 0.5f, Gravity = 0.25f, Radius = 0.125f, BoxSize = new Vector2(2f, 1f), Lifetime = 0.7f, Rate = 12f };
        var big = puff.Scaled(100f);
        Assert.Equal((100f, 200f, 50f, 25f, 12.5f, new Vector2(200f, 100f)), (big.Speed.Min, big.Speed.Max, big.Size.Max, big.Gravity, big.Radius, big.BoxSize));
        Assert.Equal((puff.Lifetime, puff.Rate), (big.Lifetime, big.Rate));
    }

    /// <summary>
    /// GetFields returns public fields only, so a setting held in a property would not be compared.
    /// The type and field name lead each value, which makes a mismatch easy to place.
    /// </summary>
    private static string Describe(ParticleSystem ps) => string.Join("; ",
        new object[] { ps.Main, ps.Emission, ps.Shape, ps.ColorOverLifetime, ps.SizeOverLifetime, ps.Renderer }
            .SelectMany(m => m.GetType().GetFields().Select(f => $"{m.GetType().Name}.{f.Name}={Show(f.GetValue(m))}")));

    /// <summary>
    /// An array's own ToString gives just its type name, so the elements are joined to let their
    /// values count.
    /// </summary>
    private static string Show(object? v) => v is Array a ? string.Join(",", a.Cast<object>()) : v?.ToString() ?? "null";
}
