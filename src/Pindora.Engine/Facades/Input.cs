using System.Numerics;

namespace Pindora.Engine;

/// <summary>Key, mouse and touch state of the current frame, as read once by the backend.</summary>
public static class Input
{
    public static bool GetKey(Key key) => Host.Current.Input.GetKey(key);

    public static bool GetKeyDown(Key key) => Host.Current.Input.GetKeyDown(key);

    public static bool GetKeyUp(Key key) => Host.Current.Input.GetKeyUp(key);

    /// <summary>A held key repeated this frame, at the system's repeat rate.</summary>
    public static bool GetKeyRepeat(Key key) => Host.Current.Input.GetKeyRepeat(key);

    /// <summary>Any key at all went down this frame, named or not.</summary>
    public static bool AnyKeyDown => Host.Current.Input.AnyKeyDown;

    public static bool AltHeld => GetKey(Key.LeftAlt) || GetKey(Key.RightAlt);

    public static bool ControlHeld => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    public static bool ShiftHeld => GetKey(Key.LeftShift) || GetKey(Key.RightShift);

    public static Vector2 MousePosition => Host.Current.Input.MousePosition;

    public static bool MousePresent => Host.Current.Input.MousePresent;

    public static bool GetMouseButton(PointerButton b) => Host.Current.Input.GetButton(b);

    public static bool GetMouseButtonDown(PointerButton b) => Host.Current.Input.GetButtonDown(b);

    public static bool GetMouseButtonUp(PointerButton b) => Host.Current.Input.GetButtonUp(b);

    public static Vector2 ScrollDelta => Host.Current.Input.ScrollDelta;

    public static int TouchCount => Host.Current.Input.Touches.Count;

    public static Touch GetTouch(int index) => Host.Current.Input.Touches[index];
}
