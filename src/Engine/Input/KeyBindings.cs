namespace Bayline.Engine.Input;

/// <summary>
/// Which keys do which driving action: two per action (a main key and a spare, either may be empty). A key
/// does one thing only, so binding a key that another action already uses is refused and names that
/// action; the keys the window keeps for itself (Enter for the panels, F9, F11, F12) and the pad's buttons cannot
/// be bound.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;
    static readonly DriveAction[] actions = Enum.GetValues<DriveAction>();
    static readonly Key[] reserved = { Key.Enter, Key.F9, Key.F11, Key.F12 };
    readonly Key[] keys = new Key[actions.Length * Slots];

    public KeyBindings() => Reset();

    public static IReadOnlyList<DriveAction> Actions => actions;

    /// <summary>The keys the game ships with: arrows and WASD, Space, R, C and Escape.</summary>
    public static Key DefaultKey(DriveAction action, int slot) => (action, slot) switch
    {
        (DriveAction.Accelerate, 0) => Key.Up,
        (DriveAction.Accelerate, 1) => Key.W,
        (DriveAction.Brake, 0) => Key.Down,
        (DriveAction.Brake, 1) => Key.S,
        (DriveAction.SteerLeft, 0) => Key.Left,
        (DriveAction.SteerLeft, 1) => Key.A,
        (DriveAction.SteerRight, 0) => Key.Right,
        (DriveAction.SteerRight, 1) => Key.D,
        (DriveAction.Handbrake, 0) => Key.Space,
        (DriveAction.Gear, 0) => Key.R,
        (DriveAction.Camera, 0) => Key.C,
        (DriveAction.Pause, 0) => Key.Escape,
        _ => Key.None,
    };

    public void Reset()
    {
        foreach (var action in actions)
            for (int slot = 0; slot < Slots; slot++) keys[Index(action, slot)] = DefaultKey(action, slot);
    }

    public Key Get(DriveAction action, int slot) => keys[Index(action, slot)];

    /// <summary>The action a key is bound to, if any.</summary>
    public DriveAction? ActionOf(Key key)
    {
        if (key == Key.None) return null;
        for (int i = 0; i < keys.Length; i++)
            if (keys[i] == key) return actions[i / Slots];
        return null;
    }

    /// <summary>Keys the window keeps, and the pad's buttons, whose jobs are fixed.</summary>
    public static bool IsReserved(Key key) => Array.IndexOf(reserved, key) >= 0 || key >= Key.GamepadSouth;

    /// <summary>
    /// Puts <paramref name="key"/> on the action's slot, or clears the slot with <see cref="Key.None"/>. A
    /// key already doing something else, or one the window keeps, is refused and nothing changes; binding
    /// a key to the slot it is already on is no change and succeeds.
    /// </summary>
    public BindResult TryBind(DriveAction action, int slot, Key key)
    {
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (key != Key.None)
        {
            if (IsReserved(key)) return BindResult.Refused(null);
            int at = Array.IndexOf(keys, key);
            if (at >= 0 && at != Index(action, slot)) return BindResult.Refused(actions[at / Slots]);
        }
        keys[Index(action, slot)] = key;
        return BindResult.Done;
    }

    public bool IsHeld(InputState input, DriveAction action)
    {
        int i = Index(action, 0);
        return Held(input, keys[i]) || Held(input, keys[i + 1]);
    }

    public bool WentDown(InputState input, DriveAction action)
    {
        int i = Index(action, 0);
        return Down(input, keys[i]) || Down(input, keys[i + 1]);
    }

    /// <summary>The bindings as names ("Accelerate" → ["Up", "W"]) for a settings file.</summary>
    public Dictionary<string, string[]> Export()
    {
        var map = new Dictionary<string, string[]>();
        foreach (var action in actions) map[action.ToString()] = new[] { Get(action, 0).ToString(), Get(action, 1).ToString() };
        return map;
    }

    /// <summary>
    /// Reads bindings written by <see cref="Export"/>. Unknown actions or keys, and a set where one key does
    /// two things, are refused as a whole: the bindings stay as they were and the reason is returned.
    /// </summary>
    public string? Import(IReadOnlyDictionary<string, string[]> map)
    {
        var read = new KeyBindings();
        foreach (var (name, names) in map)
        {
            if (!Enum.TryParse<DriveAction>(name, out var action) || !Enum.IsDefined(action)) return $"no driving action named '{name}'";
            if (names is null || names.Length > Slots) return $"'{name}' takes at most {Slots} keys";
            for (int slot = 0; slot < Slots; slot++) read.keys[Index(action, slot)] = Key.None;
            for (int slot = 0; slot < names.Length; slot++)
            {
                if (!Enum.TryParse<Key>(names[slot], out var key) || !Enum.IsDefined(key) || key == Key.Count) return $"'{names[slot]}' is not a key";
                var result = read.TryBind(action, slot, key);
                if (!result.Succeeded) return $"'{names[slot]}' cannot be bound to {name}" + (result.Conflict is { } c ? $": it already does {c}" : "");
            }
        }
        Array.Copy(read.keys, keys, keys.Length);
        return null;
    }

    static int Index(DriveAction action, int slot) => (int)action * Slots + slot;
    static bool Held(InputState input, Key key) => key != Key.None && input.GetKey(key);
    static bool Down(InputState input, Key key) => key != Key.None && input.GetKeyDown(key);
}

/// <summary>Whether a binding was taken, and if not, which action already has the key (null for a key the window keeps).</summary>
public readonly record struct BindResult(bool Succeeded, DriveAction? Conflict)
{
    public static BindResult Done => new(true, null);
    public static BindResult Refused(DriveAction? conflict) => new(false, conflict);
}
