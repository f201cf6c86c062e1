namespace Skerrow.Game.Tests.Support;

/// <summary>
/// The tests that run the launcher in this process: it loads and changes the shared player profile
/// (UserUseCase.Instance), so they run one at a time and never beside a test that reads that profile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWideProfile
{
    public const string Name = "process-wide player profile";
}
