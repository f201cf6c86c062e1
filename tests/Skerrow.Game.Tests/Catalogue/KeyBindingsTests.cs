/*
 * Pins how KeyBindings gives a game action its keyboard key and pad button, and how it settles a
 * clash when the player picks a new one. The tests build it over a KeyValueSettings on the
 * fixture's settings path and change it with bind or reset. bind takes keys and pad buttons alike
 * and answers Bound, Swapped or Refused. What must outlast the run is checked by opening the same
 * path with a second KeyValueSettings, which has only the file to go by.
 */
using Skerrow.TestKit;
using Skerrow.Engine;
using Skerrow.Engine.Storage;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Tests.Catalogue;

public class KeyBindingsTests
{
    [Fact]
    public void Defaults_give_every_action_its_own_key_and_pad_button_within_what_can_share_a_map()
    {
        using var fixture = new ProfileFixture();
        var keys = new KeyBindings(new KeyValueSettings(fixture.SettingsPath));
        foreach (var a in BoundAction.all)
            foreach (var b in BoundAction.all)
            {
                // Sharing is wrong only between actions that can be live together. Jet and Rise
                // both start on pad button 5, and they pass here because liveWith is false for the
                // pair.
                if (a == b || !a.liveWith(b)) continue;
                Assert.NotEqual(keys.key(a.action), keys.key(b.action));
                // None means no button at all, so several actions may have it. Ahead does, and its
                // padText then names the pad control that drives it, RT.
                if (keys.pad(a.action) != KeyCode.None) Assert.NotEqual(keys.pad(a.action), keys.pad(b.action));
            }
        Assert.Equal((KeyCode.Space, KeyCode.JoystickButton0), (keys.key(GameAction.Engine), keys.pad(GameAction.Engine)));
        Assert.Equal(KeyCode.UpArrow, keys.key(GameAction.Ahead));
        Assert.Equal("RT", keys.padText(GameAction.Ahead));
    }

    [Fact]
    public void A_new_key_is_stored_at_once_and_read_back_by_the_next_run()
    {
        using var fixture = new ProfileFixture();
        var keys = new KeyBindings(new KeyValueSettings(fixture.SettingsPath));
        int before = keys.version;
        Assert.Equal(BindResult.Bound, keys.bind(GameAction.Engine, KeyCode.E, out _));
        Assert.Equal(BindResult.Bound, keys.bind(GameAction.Engine, KeyCode.JoystickButton9, out _));
        Assert.True(keys.version > before);

        // No save is called before this: bind itself must have written both entries, or a second
        // reader of the path would find none.
        var stored = new KeyValueSettings(fixture.SettingsPath);
        Assert.Equal(("e", "joystick button 9"), (stored.GetString("key_engine"), stored.GetString("pad_engine")));
        var again = new KeyBindings(stored);
        Assert.Equal((KeyCode.E, KeyCode.JoystickButton9), (again.key(GameAction.Engine), again.pad(GameAction.Engine)));
        Assert.Equal(KeyCode.V, again.key(GameAction.NextCamera));
        Assert.Equal(0, fixture.Log.ErrorCount);
    }

    [Fact]
    public void A_key_another_action_holds_is_swapped_and_the_swap_is_stored()
    {
        using var fixture = new ProfileFixture();
        var keys = new KeyBindings(new KeyValueSettings(fixture.SettingsPath));
        // V starts with NextCamera and Space with Engine, so the two trade keys, and the out
        // argument names the action that lost its key.
        Assert.Equal(BindResult.Swapped, keys.bind(GameAction.Engine, KeyCode.V, out var other));
        Assert.Equal(GameAction.NextCamera, other);
        Assert.Equal((KeyCode.V, KeyCode.Space), (keys.key(GameAction.Engine), keys.key(GameAction.NextCamera)));

        // A pad button to an action the stick drives: the button's old action is left with the stick's none.
        Assert.Equal(BindResult.Swapped, keys.bind(GameAction.Ahead, KeyCode.JoystickButton2, out other));
        Assert.Equal(GameAction.StartLine, other);
        Assert.Equal((KeyCode.JoystickButton2, KeyCode.None), (keys.pad(GameAction.Ahead), keys.pad(GameAction.StartLine)));

        // StartLine's None needs an entry of its own in the file. An action without an entry gets
        // its default, so button 2 would otherwise come back to StartLine while Ahead has it too.
        var again = new KeyBindings(new KeyValueSettings(fixture.SettingsPath));
        Assert.Equal((KeyCode.V, KeyCode.Space), (again.key(GameAction.Engine), again.key(GameAction.NextCamera)));
        Assert.Equal((KeyCode.JoystickButton2, KeyCode.None), (again.pad(GameAction.Ahead), again.pad(GameAction.StartLine)));
        Assert.Equal("-", again.padText(GameAction.StartLine));
        Assert.Equal(0, fixture.Log.ErrorCount);
    }

    [Fact]
    public void Two_boats_equipment_may_share_a_button_and_both_swap_with_an_action_of_every_boat()
    {
        using var fixture = new ProfileFixture();
        var keys = new KeyBindings(new KeyValueSettings(fixture.SettingsPath));
        Assert.Equal(KeyCode.JoystickButton5, keys.pad(GameAction.Jet));
        Assert.Equal(KeyCode.JoystickButton5, keys.pad(GameAction.Rise));

        // Engine can be live with either boat's equipment, so button 5 has two holders to move.
        // Both get Engine's old button 0, which they may share just as they shared button 5.
        Assert.Equal(BindResult.Swapped, keys.bind(GameAction.Engine, KeyCode.JoystickButton5, out _));
        Assert.Equal((KeyCode.JoystickButton5, KeyCode.JoystickButton0, KeyCode.JoystickButton0),
            (keys.pad(GameAction.Engine), keys.pad(GameAction.Jet), keys.pad(GameAction.Rise)));

        // Jet already has Return, yet the answer is Bound and not Swapped, because Jet and Rise
        // are not live together.
        Assert.Equal(BindResult.Bound, keys.bind(GameAction.Rise, KeyCode.Return, out _));
        Assert.Equal((KeyCode.Return, KeyCode.Return), (keys.key(GameAction.Jet), keys.key(GameAction.Rise)));

        // The jet to the engine's key would hand the engine the jet's old one, which the rise has too: refused, nothing changes.
        Assert.Equal(BindResult.Refused, keys.bind(GameAction.Jet, KeyCode.Space, out _));
        Assert.Equal((KeyCode.Return, KeyCode.Space), (keys.key(GameAction.Jet), keys.key(GameAction.Engine)));
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.F3)]
    [InlineData(KeyCode.F11)]
    [InlineData(KeyCode.F12)]
    public void Keys_the_window_keeps_are_refused(KeyCode code)
    {
        using var fixture = new ProfileFixture();
        var keys = new KeyBindings(new KeyValueSettings(fixture.SettingsPath));
        // A refusal must leave no trace: Minimap stays on its default N, the version does not
        // move, and no entry reaches the file.
        int before = keys.version;
        Assert.Equal(BindResult.Refused, keys.bind(GameAction.Minimap, code, out _));
        Assert.Equal((KeyCode.N, before), (keys.key(GameAction.Minimap), keys.version));
        Assert.False(new KeyValueSettings(fixture.SettingsPath).HasKey("key_minimap"));
    }

    [Fact]
    public void Reset_puts_every_default_back_and_the_settings_forget_the_bindings()
    {
        using var fixture = new ProfileFixture();
        var keys = new KeyBindings(new KeyValueSettings(fixture.SettingsPath));
        // V belongs to NextCamera, so this swap stores entries for two actions, and reset has to
        // clear both, not just the one that was bound.
        keys.bind(GameAction.Engine, KeyCode.V, out _);
        keys.bind(GameAction.Dive, KeyCode.JoystickButton8, out _);
        keys.reset();
        Assert.Equal((KeyCode.Space, KeyCode.V, KeyCode.JoystickButton4),
            (keys.key(GameAction.Engine), keys.key(GameAction.NextCamera), keys.pad(GameAction.Dive)));
        var stored = new KeyValueSettings(fixture.SettingsPath);
        foreach (var bound in BoundAction.all)
        {
            Assert.False(stored.HasKey(KeyBindings.KeyPrefix + bound.settingName));
            Assert.False(stored.HasKey(KeyBindings.PadPrefix + bound.settingName));
        }
    }

    [Fact]
    public void Unusable_entries_are_one_line_each_the_default_holds_and_the_file_keeps_them()
    {
        using var fixture = new ProfileFixture();
        string text = """
            {
              "key_engine": {"string": "hyperspace"},
              "pad_engine": {"string": "space"},
              "key_ahead": {"int": 5},
              "key_astern": {"string": "w"},
              "key_left": {"string": "w"},
              "key_right": {"string": "f11"},
              "key_pause": {"string": "escape"},
              "pad_minimap": {"string": "none"}
            }
            """;
        File.WriteAllText(fixture.SettingsPath, text);
        var keys = new KeyBindings(new KeyValueSettings(fixture.SettingsPath));

        Assert.Equal((KeyCode.Space, KeyCode.JoystickButton0), (keys.key(GameAction.Engine), keys.pad(GameAction.Engine)));
        Assert.Equal(KeyCode.UpArrow, keys.key(GameAction.Ahead));
        Assert.Equal((KeyCode.W, KeyCode.LeftArrow), (keys.key(GameAction.Astern), keys.key(GameAction.Left)));
        Assert.Equal(KeyCode.RightArrow, keys.key(GameAction.Right));
        Assert.Equal(KeyCode.Escape, keys.key(GameAction.Pause));
        // The word none is a valid pad entry: it yields None and logs nothing.
        Assert.Equal(KeyCode.None, keys.pad(GameAction.Minimap));

        string[] lines = fixture.Log.LastLines(fixture.Log.Count);
        Assert.Equal(5, fixture.Log.ErrorCount);
        Assert.Contains(lines, l => l.Contains("settings.json:2: \"key_engine\" must name a key") && l.Contains("\"hyperspace\""));
        Assert.Contains(lines, l => l.Contains("settings.json:3: \"pad_engine\" must name a pad button") && l.Contains("\"space\""));
        Assert.Contains(lines, l => l.Contains("settings.json:4") && l.Contains("\"key_ahead\""));
        Assert.Contains(lines, l => l.Contains("settings.json:6: \"key_left\" names W, which ASTERN already has"));
        Assert.Contains(lines, l => l.Contains("settings.json:7: \"key_right\"") && l.Contains("\"f11\""));

        // A change elsewhere leaves the unusable entries as they were.
        keys.bind(GameAction.Minimap, KeyCode.M, out _);
        // bind has written the file again by now, so finding the old values here shows that the
        // write carries over entries KeyBindings could not use.
        var stored = new KeyValueSettings(fixture.SettingsPath);
        Assert.Equal("hyperspace", stored.GetString("key_engine"));
        Assert.Equal("f11", stored.GetString("key_right"));
        Assert.Equal(5, stored.GetInt("key_ahead"));
    }

    /// <summary>
    /// Pad buttons are shown by a label where one is known, as button 0 is Pad A; button 17 falls
    /// back to its number.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Space, "Space")]
    [InlineData(KeyCode.UpArrow, "Up")]
    [InlineData(KeyCode.LeftShift, "Left shift")]
    [InlineData(KeyCode.F5, "F5")]
    [InlineData(KeyCode.JoystickButton0, "Pad A")]
    [InlineData(KeyCode.JoystickButton7, "Pad Start")]
    [InlineData(KeyCode.JoystickButton17, "Pad 17")]
    public void Keys_are_named_as_the_player_reads_them(KeyCode code, string shown) =>
        Assert.Equal(shown, KeyBindings.displayName(code));
}
