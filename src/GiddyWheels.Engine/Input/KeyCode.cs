namespace GiddyWheels.Engine.Input;

using System.Numerics;

/// <summary>Keys the game reads. Escape is the device's back key; X saves a screenshot.</summary>
public enum KeyCode
{
    None, Escape, X, Space, Left, Right, Up, Down, A, D, W, S, Enter, F11, LeftAlt, RightAlt,
    B, C, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, T, U, V, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F12,
}
