namespace GiddyWheels.Engine.Audio;

using GiddyWheels.Engine.Core;

/// <summary>
/// The device used when there is no sound card (and on the headless host): it plays nothing, and since the engine
/// tracks every voice by real time, players still report <c>IsPlaying</c> and <c>Time</c> as they would with sound.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private int _next;

    public string Name => "silent";
    public int Play(AudioClip clip, float volume, float pitch, bool loop) => ++_next > 0 ? _next : _next = 1;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void Stop(int voice) { }
    public void Update() { }
    public void Shutdown() { }
}
