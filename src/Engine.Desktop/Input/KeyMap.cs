/*
 * Keeps a two-way table between engine keys and raylib keys, built once when the class is first
 * used. Build fills an array indexed by engine key, and Reverse walks that array to make the
 * dictionary FromRaylib looks codes up in, so a key added to Build works in both directions.
 */
using Bayline.Engine.Input;
using Raylib_cs;

namespace Bayline.Engine.Desktop.Input;

/// <summary>The engine's keys and the raylib keys they are read from.</summary>
static class KeyMap
{
    /// <summary>
    /// Must stay above fromRaylib: static initialisers run in textual order, and Reverse reads this
    /// array.
    /// </summary>
    public static readonly KeyboardKey[] ToRaylib = Build();
    static readonly Dictionary<int, Key> fromRaylib = Reverse();

    /// <summary>The engine's key for a raylib key code, or <see cref="Key.None"/> for one the game does not read.</summary>
    public static Key FromRaylib(int code) => fromRaylib.GetValueOrDefault(code, Key.None);

    static Dictionary<int, Key> Reverse()
    {
        var map = new Dictionary<int, Key>();
        // Starts past None and stops before Count; keys Build left unset are still Null and get no
        // entry.
        for (var k = Key.None + 1; k < Key.Count; k++)
            if (ToRaylib[(int)k] != KeyboardKey.Null) map[(int)ToRaylib[(int)k]] = k;
        return map;
    }

    static KeyboardKey[] Build()
    {
        var map = new KeyboardKey[(int)Key.Count];
        // Offsets carry over, so Key.C, two past A, gives KeyboardKey.A + 2; both enums must keep
        // these runs unbroken and in order.
        for (var k = Key.A; k <= Key.Z; k++) map[(int)k] = KeyboardKey.A + (k - Key.A);
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map[(int)k] = KeyboardKey.Zero + (k - Key.Digit0);
        for (var k = Key.F1; k <= Key.F12; k++) map[(int)k] = KeyboardKey.F1 + (k - Key.F1);
        map[(int)Key.Up] = KeyboardKey.Up;
        map[(int)Key.Down] = KeyboardKey.Down;
        map[(int)Key.Left] = KeyboardKey.Left;
        map[(int)Key.Right] = KeyboardKey.Right;
        map[(int)Key.Space] = KeyboardKey.Space;
        map[(int)Key.Enter] = KeyboardKey.Enter;
        map[(int)Key.Escape] = KeyboardKey.Escape;
        map[(int)Key.Tab] = KeyboardKey.Tab;
        map[(int)Key.Backspace] = KeyboardKey.Backspace;
        map[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        map[(int)Key.RightShift] = KeyboardKey.RightShift;
        map[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        map[(int)Key.RightControl] = KeyboardKey.RightControl;
        return map;
    }
}
