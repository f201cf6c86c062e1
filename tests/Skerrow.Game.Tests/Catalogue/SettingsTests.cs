/*
 * Pins the launch counters and yes/no flags that UserUseCase keeps as integers in the settings
 * file. A change made through one profile is read back through a new KeyValueSettings or a new
 * profile on the same path, which proves that it was written without a save call. The other tests
 * cover a counter at its limit, a file that cannot be written or read, and UserUseCase.Instance,
 * which follows the GameRuntime started last.
 */
using Skerrow.TestKit;
using Skerrow.Game.Tests.Support;
using Skerrow.Engine;
using Skerrow.Engine.Storage;
using Skerrow.Game.Catalogue;

namespace Skerrow.Game.Tests.Catalogue;

public class SettingsTests
{
    [Fact]
    public void Counters_start_at_zero_count_up_and_are_stored_at_once()
    {
        using var fixture = new ProfileFixture();
        var profile = fixture.NewProfile();
        Assert.Equal((0, 0), (profile.getNbLaunchApp(), profile.getNbLaunchParty()));

        profile.increaseNbLaunchApp();
        profile.increaseNbLaunchParty();
        profile.increaseNbLaunchParty();

        var stored = new KeyValueSettings(fixture.SettingsPath);
        // The literal keys pin the names in the file; under a changed name, counts already stored
        // would read as zero.
        Assert.Equal(1, stored.GetInt("nb_launch_app_key"));
        Assert.Equal(2, stored.GetInt("nb_launch_party_key"));
        Assert.Equal((1, 2), (fixture.NewProfile().getNbLaunchApp(), fixture.NewProfile().getNbLaunchParty()));
    }

    [Fact]
    public void Flags_are_false_until_set_and_stored_at_once()
    {
        using var fixture = new ProfileFixture();
        var profile = fixture.NewProfile();
        Assert.False(profile.hasDisplayRating());
        Assert.False(profile.getAgreePrivacyPolicy());

        profile.setHasDisplayRating();
        Assert.True(profile.hasDisplayRating());
        Assert.False(profile.getAgreePrivacyPolicy());
        profile.setAgreePrivacyPolicy();

        var stored = new KeyValueSettings(fixture.SettingsPath);
        Assert.Equal(1, stored.GetInt("has_display_rating"));
        Assert.Equal(1, stored.GetInt("privacy_policy_agree_key"));
        Assert.True(fixture.NewProfile().getAgreePrivacyPolicy());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void A_flag_is_set_exactly_when_its_value_is_one(int stored, bool expected)
    {
        using var fixture = new ProfileFixture();
        var settings = new KeyValueSettings(fixture.SettingsPath);
        // Both flags are written past the profile, to reach values its setters do not store. 2 and
        // -1 must read as unset: the rule is equality with 1, not being non-zero.
        settings.SetInt(UserUseCase.PRIVACY_HAS_DISPLAY_RATING, stored);
        settings.SetInt(UserUseCase.PRIVACY_POLICY_AGREE_KEY, stored);

        var profile = fixture.NewProfile();

        Assert.Equal((expected, expected), (profile.hasDisplayRating(), profile.getAgreePrivacyPolicy()));
    }

    [Fact]
    public void A_counter_at_the_largest_integer_stays_there()
    {
        using var fixture = new ProfileFixture();
        // One more than the largest integer would wrap to -2147483648, so the count has to stop
        // there.
        new KeyValueSettings(fixture.SettingsPath).SetInt(UserUseCase.PRIVACY_NB_LAUNCH_APP_KEY, int.MaxValue);
        var profile = fixture.NewProfile();

        profile.increaseNbLaunchApp();

        Assert.Equal(int.MaxValue, profile.getNbLaunchApp());
    }

    [Fact]
    public void When_settings_cannot_be_written_the_counts_go_on_in_memory_with_one_error_record_per_write()
    {
        using var fixture = new ProfileFixture();
        string blocked = Path.Combine(fixture.Folder, "blocker");
        File.WriteAllText(blocked, "a file where the folder should be");
        var profile = fixture.NewProfile(settingsPath: Path.Combine(blocked, "settings.json"));

        // Each of the three calls tries its own write, hence three errors below, while the new
        // values stay readable in memory.
        profile.increaseNbLaunchApp();
        profile.increaseNbLaunchApp();
        profile.setHasDisplayRating();

        Assert.Equal(2, profile.getNbLaunchApp());
        Assert.True(profile.hasDisplayRating());
        Assert.Equal(3, fixture.Log.ErrorCount);
    }

    [Fact]
    public void A_corrupt_settings_file_reads_as_a_fresh_install()
    {
        using var fixture = new ProfileFixture();
        File.WriteAllText(fixture.SettingsPath, "{\"nb_launch_app_key\":");

        var profile = fixture.NewProfile();
        profile.increaseNbLaunchApp();

        Assert.Equal(1, profile.getNbLaunchApp());
        Assert.Equal(1, fixture.Log.ErrorCount);
        // A new profile reads 1, so the write has replaced the broken text with a file that can be
        // read.
        Assert.Equal(1, fixture.NewProfile().getNbLaunchApp());
    }

    [Fact]
    public void The_profile_is_one_instance_per_context_on_its_data_folder()
    {
        using var first = new TempDataFolder();
        using var second = new TempDataFolder();
        var context = first.NewContext();
        using var runtime = new GameRuntime(context: context);
        var profile = UserUseCase.Instance;
        profile.increaseNbLaunchApp();

        Assert.Same(profile, UserUseCase.Instance);
        Assert.Equal(first.File("settings.json"), context.settings.FilePath);
        Assert.Equal(1, new KeyValueSettings(first.File("settings.json")).GetInt(UserUseCase.PRIVACY_NB_LAUNCH_APP_KEY));
        // The first runtime is still open here; starting a second is enough to change what
        // Instance returns. The second folder is new, so its count is 0 although the first profile
        // counted 1.
        using var other = new GameRuntime(context: second.NewContext());
        Assert.NotSame(profile, UserUseCase.Instance);
        Assert.Equal(0, UserUseCase.Instance.getNbLaunchApp());
    }
}
