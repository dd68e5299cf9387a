namespace GiddyWheels.Engine.Audio;

/// <summary>The shape of an oscillator's wave.</summary>
public enum Waveform { Sine, Square, Triangle, Saw, Noise }
