/*
 * Runs the game's menu scene against a sound server of the test's own and kills that server
 * mid-play. The game runs on a background task while the test polls the server, so the kill comes
 * once sound is playing; the game must then still exit with code 0.
 */
using Skerrow.Desktop.Tests.Support;
using Skerrow.Desktop.Window;
using Skerrow.TestKit;
using Skerrow.TestKit.Sound;

namespace Skerrow.Desktop.Tests.Audio;

/// <summary>A test that runs a sound server of its own: skipped without a display or without PulseAudio installed.</summary>
public sealed class PrivateSoundServerFactAttribute : FactAttribute
{
    public PrivateSoundServerFactAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = WindowFixture.NoDisplaySkip;
        else if (!PrivateSoundServer.installed) Skip = "PulseAudio is not installed (.ci/run installs it).";
    }
}

/// <summary>The game when its sound server goes away under it.</summary>
public sealed class SoundServerLossTests
{
    [PrivateSoundServerFact]
    public void A_game_whose_sound_server_dies_while_it_plays_still_ends_on_time()
    {
        using var server = new PrivateSoundServer();
        using var folder = new TempDataFolder("skerrow-sound-");
        var game = Task.Run(() => ProcessRunner.Run(folder.path, info => info.Environment["PULSE_SERVER"] = server.address,
            "--scene", "Menu", "--seconds", "8", "--width", "480", "--height", "270", "--data-dir", folder.path));
        // Waits at most 60 seconds, and stops early if the game exits first, so a game that fails
        // to start fails the assertion below instead of hanging the test.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(60);
        while (!server.playing && !game.IsCompleted && DateTime.UtcNow < deadline) Thread.Sleep(100);
        Assert.True(server.playing, "the game plays into the server");
        server.Kill();

        var result = game.Result;
        Assert.True(result.exitCode == 0, result.stderr);
    }
}
