namespace Ostrel.Tests.PlayerPath;

/// <summary>The camera after a crash, in the real game scene: the seed's second flight ends in a tree.</summary>
public sealed class CrashCameraTests : IDisposable
{
    private readonly PlayedGame _game = new(seed: 3);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void After_a_crash_into_a_tree_the_camera_stays_out_of_the_tree_and_the_ground()
    {
        for (var attempt = 1; attempt <= 2; attempt++)
        {
            _game.Checker.BeginAttempt(attempt);
            Assert.NotNull(_game.Bot.PlayAttempt(attempt));
        }

        Assert.True(_game.Checker.Frames > 300, $"only {_game.Checker.Frames} frames were checked");
        Assert.Empty(_game.Breaks("camera-clear"));
    }
}
