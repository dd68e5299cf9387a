using System.Numerics;

namespace GiddyWheels.Engine;

/// <summary>Where a touch is in its life.</summary>
public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen (the mouse is finger 0). Positions are window pixels, origin bottom left, y up.</summary>
public struct Touch
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
}

/// <summary>Keys the game reads.</summary>
public enum KeyCode { None, Escape, X, Space, Left, Right, Up, Down, A, D, W, S, Enter, F11, LeftAlt, RightAlt }

/// <summary>Keys, axes, the pointer and touches, read once a frame.</summary>
public static class Input
{
    private static readonly List<Touch> TouchList = new();

    /// <summary>The touches of this frame.</summary>
    public static IReadOnlyList<Touch> Touches => TouchList;
    public static int TouchCount => TouchList.Count;
    public static Touch GetTouch(int index) => TouchList[index];

    /// <summary>The primary pointer in window pixels (origin bottom left).</summary>
    public static Vector2 MousePosition { get; internal set; }

    public static bool GetMouseButtonDown(int button) => false;
    public static bool GetMouseButton(int button) => false;
    public static bool GetMouseButtonUp(int button) => false;
    public static bool GetKeyDown(KeyCode key) => false;
    public static bool GetKey(KeyCode key) => false;
    public static float GetAxis(string name) => 0f;

    /// <summary>When false only the first finger is reported.</summary>
    public static bool MultiTouchEnabled { get; set; } = true;

    internal static void Poll() { }
    internal static void Reset() { TouchList.Clear(); }
}
