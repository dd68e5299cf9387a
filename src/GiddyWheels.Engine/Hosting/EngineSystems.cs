namespace GiddyWheels.Engine.Hosting;

using GiddyWheels.Engine.Animation;
using GiddyWheels.Engine.Audio;
using GiddyWheels.Engine.Core;
using GiddyWheels.Engine.Input;
using GiddyWheels.Engine.Physics;
using GiddyWheels.Engine.Rendering;
using GiddyWheels.Engine.Services;
using GiddyWheels.Engine.Services.Ads;
using GiddyWheels.Engine.UI;

/// <summary>The engine's services in the order the frame loop drives them.</summary>
internal static class EngineSystems
{
    internal static void Reset()
    {
        // The text layout's measures and line buffer are set up with the engine, not when a scene's first label shows.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(TextLayout).TypeHandle);
        Input.Reset();
        Rumble.Reset();
        UISystem.Reset();
        Physics2D.Reset();
        AnimationSystem.Reset();
        AudioSystem.Reset();
        RenderSystem.Reset();
        ArtCatalog.Reset();
        PlatformServices.Reset();
    }

    internal static void PhysicsStep(float dt) => Physics2D.Step(dt);

    internal static void Animate()
    {
        AdNetworks.Tick();
        AudioSystem.Suspended = AdNetworks.AdShowing;
        AnimationSystem.Tick();
        AudioSystem.Tick();
    }

    /// <summary>Gathers the frame's draws: world sprites and visibility, particles, then the UI on top.</summary>
    internal static void Render()
    {
        RenderQueue.Clear();
        RenderSystem.Render();
        AnimationSystem.CollectDraws();
        UISystem.CollectDraws();
    }

    internal static void SceneCleared() => Physics2D.SceneCleared();

    internal static void SceneBuilt() => Physics2D.SceneBuilt();

    internal static void Shutdown() => PlatformServices.Shutdown();
}
