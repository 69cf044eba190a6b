/*
 * Covers the table that maps driving actions to keys, with KeyBindings.Slots keys per action.
 * TryBind changes one slot and returns a result that may name the conflicting action; Import
 * replaces bindings from a name map and returns a problem text, or null when it succeeds. The
 * tests check that a refusal by either leaves the table as it was. One test also feeds an
 * InputState through the bindings to see held and just-pressed answers.
 */
using Bayline.Engine.Input;

namespace Bayline.Engine.Tests.Core;

public class KeyBindingsTests
{
    /// <summary>
    /// The rows rely on the default bindings: W accelerates, Space is the handbrake and A steers
    /// left.
    /// </summary>
    [Theory]
    [InlineData(DriveAction.Gear, 1, Key.W, DriveAction.Accelerate)]
    [InlineData(DriveAction.Camera, 0, Key.Space, DriveAction.Handbrake)]
    [InlineData(DriveAction.Pause, 1, Key.A, DriveAction.SteerLeft)]
    public void A_key_that_already_does_something_else_is_refused_and_names_that_action(DriveAction action, int slot, Key key, DriveAction holder)
    {
        var keys = new KeyBindings();
        var before = keys.Get(action, slot);

        var result = keys.TryBind(action, slot, key);

        Assert.False(result.Succeeded);
        Assert.Equal(holder, result.Conflict);
        Assert.Equal(before, keys.Get(action, slot));
        Assert.Equal(holder, keys.ActionOf(key));
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.F9)]
    [InlineData(Key.F11)]
    [InlineData(Key.F12)]
    [InlineData(Key.GamepadSouth)]
    public void Keys_the_window_keeps_cannot_be_bound(Key key)
    {
        var keys = new KeyBindings();
        var result = keys.TryBind(DriveAction.Handbrake, 1, key);
        // The conflict is null because the key is reserved and no action holds it, unlike a clash
        // with another binding.
        Assert.Equal(BindResult.Refused(null), result);
        Assert.Equal(Key.None, keys.Get(DriveAction.Handbrake, 1));
    }

    [Fact]
    public void A_rebound_action_follows_its_new_key_and_the_old_one_goes_quiet()
    {
        var keys = new KeyBindings();
        Assert.True(keys.TryBind(DriveAction.Accelerate, 1, Key.None).Succeeded);
        Assert.True(keys.TryBind(DriveAction.Accelerate, 0, Key.I).Succeeded);
        // A key moved off one action is free for another.
        Assert.True(keys.TryBind(DriveAction.Gear, 1, Key.W).Succeeded);
        // Binding a key to the slot it is already on changes nothing and is no conflict.
        Assert.True(keys.TryBind(DriveAction.Gear, 1, Key.W).Succeeded);

        var input = new InputState();
        input.SetKey(Key.Up, true);
        Assert.False(keys.IsHeld(input, DriveAction.Accelerate));
        input.SetKey(Key.I, true);
        Assert.True(keys.IsHeld(input, DriveAction.Accelerate));
        Assert.True(keys.WentDown(input, DriveAction.Accelerate));
        // A new frame ends the "went down" state but leaves the key held.
        input.BeginFrame();
        Assert.True(keys.IsHeld(input, DriveAction.Accelerate));
        Assert.False(keys.WentDown(input, DriveAction.Accelerate));
    }

    [Fact]
    public void Exported_bindings_import_back_the_same()
    {
        var keys = new KeyBindings();
        // Two bindings are moved off their defaults first; otherwise a copy that imported nothing
        // would pass too.
        keys.TryBind(DriveAction.Handbrake, 1, Key.Q);
        keys.TryBind(DriveAction.Camera, 0, Key.V);

        var copy = new KeyBindings();
        Assert.Null(copy.Import(keys.Export()));

        foreach (var action in KeyBindings.Actions)
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
                Assert.Equal(keys.Get(action, slot), copy.Get(action, slot));
    }

    /// <summary>
    /// Each row gives an action name, its key names and a fragment of the expected problem text. W
    /// is refused for Brake although the map never mentions Accelerate, so existing bindings count
    /// as conflicts too.
    /// </summary>
    public static TheoryData<string, string[], string> BadSets => new()
    {
        { "Brake", new[] { "W" }, "already does Accelerate" },
        { "Fly", new[] { "F" }, "no driving action named 'Fly'" },
        { "Gear", new[] { "Banana" }, "'Banana' is not a key" },
        { "Gear", new[] { "R", "T", "Y" }, "at most 2 keys" },
        { "Pause", new[] { "Enter" }, "cannot be bound to Pause" },
    };

    [Theory]
    [MemberData(nameof(BadSets))]
    public void A_bad_set_is_refused_whole_and_the_bindings_stay(string action, string[] names, string reason)
    {
        var keys = new KeyBindings();
        // Q is neither the default (an empty slot) nor the H in the map, so the last check can
        // tell an untouched slot from a reset or a half-applied import.
        keys.TryBind(DriveAction.Handbrake, 1, Key.Q);
        // The Handbrake entry is valid and listed first, so applying entries one at a time would
        // already have replaced Q with H.
        var map = new Dictionary<string, string[]> { ["Handbrake"] = new[] { "Space", "H" }, [action] = names };

        var problem = keys.Import(map);

        Assert.Contains(reason, problem);
        Assert.Equal(Key.Q, keys.Get(DriveAction.Handbrake, 1));
    }
}
