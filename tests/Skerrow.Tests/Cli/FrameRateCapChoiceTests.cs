/*
 * Checks how FrameRateCapChoice.Of picks a frame rate cap from the parsed command line and the
 * settings file. Each test writes the JSON file before constructing KeyValueSettings on it, then
 * looks at the returned cap and at the errors in the fixture's log.
 */
using Skerrow.TestKit;
using Skerrow.Cli;
using Skerrow.Engine;

namespace Skerrow.Tests.Cli;

public sealed class FrameRateCapChoiceTests
{
    /// <summary>
    /// A setting counts if it is an int that is 0 or from 15 to 1000; 14, 1001 or a string gives
    /// null and one error. The command line may go lower, as 2 shows, and when it is given a bad
    /// setting such as 5000 is not even logged.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, 0)]
    [InlineData(null, "{\"int\":30}", 30, 0)]
    [InlineData(null, "{\"int\":0}", 0, 0)]
    [InlineData(null, "{\"int\":15}", 15, 0)]
    [InlineData(null, "{\"int\":1000}", 1000, 0)]
    [InlineData(null, "{\"int\":14}", null, 1)]
    [InlineData(null, "{\"int\":1001}", null, 1)]
    [InlineData(null, "{\"int\":-1}", null, 1)]
    [InlineData(null, "{\"string\":\"60\"}", null, 1)]
    [InlineData(null, "{\"float\":60.5}", null, 1)]
    [InlineData("0", "{\"int\":30}", 0, 0)]
    [InlineData("2", "{\"int\":30}", 2, 0)]
    [InlineData("120", "{\"int\":5000}", 120, 0)]
    public void The_command_line_overrides_the_setting_and_a_setting_outside_its_domain_is_logged_and_leaves_the_refresh_rate(
        string? commandLine, string? settingJson, int? cap, int errors)
    {
        using var fixture = new ProfileFixture();
        if (settingJson != null) File.WriteAllText(fixture.SettingsPath, $"{{\"{FrameRateCapChoice.SettingKey}\":{settingJson}}}");
        var settings = new KeyValueSettings(fixture.SettingsPath);
        var options = CommandLine.Parse(commandLine == null ? [] : ["--fps-cap", commandLine]);

        Assert.Equal(cap, FrameRateCapChoice.Of(options, settings));
        Assert.Equal(errors, fixture.Log.ErrorCount);
        if (errors > 0) Assert.Contains($"\"{FrameRateCapChoice.SettingKey}\"", fixture.Log.Entries()[^1].Message);
    }

    /// <summary>
    /// Rejecting 5000 must not erase it: SetInt on another key rewrites the settings, and a second
    /// KeyValueSettings then reads the value back from the path.
    /// </summary>
    [Fact]
    public void A_setting_outside_its_domain_stays_in_the_file_as_it_was_when_other_settings_are_written()
    {
        using var fixture = new ProfileFixture();
        File.WriteAllText(fixture.SettingsPath, $"{{\"{FrameRateCapChoice.SettingKey}\":{{\"int\":5000}}}}");
        var settings = new KeyValueSettings(fixture.SettingsPath);

        Assert.Null(FrameRateCapChoice.Of(CommandLine.Parse([]), settings));
        settings.SetInt("nb_launch_app_key", 1);

        Assert.Equal(5000, new KeyValueSettings(fixture.SettingsPath).GetInt(FrameRateCapChoice.SettingKey));
    }
}
