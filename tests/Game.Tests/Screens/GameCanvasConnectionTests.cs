/*
 * Checks that a canvas built by GameCanvas.Build passes its UI manager, joystick and coin
 * particles to the GameManager when ConnectTo runs, and that the particles sit under the main
 * canvas.
 */
using Ostrel.Engine;
using Ostrel.Game.Content.Ui;
using Ostrel.Game.Tests.Support;
using Ostrel.Game.Tests.Ui;
using Runtime.General;

namespace Ostrel.Game.Tests.Screens;

public sealed class GameCanvasConnectionTests : IDisposable
{
    private readonly GameProcess _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Connecting_hands_the_game_flow_its_screens_stick_and_coin_burst()
    {
        var manager = new GameObject("Game Manager").AddComponent<GameManager>();
        var canvas = GameCanvas.Build(new GameCanvasSetup { MonetizationOption = RemoteOption.With(0), PlaneNames = ["Cub", "Swift", "Condor"] });

        canvas.ConnectTo(manager);

        // Same compares references, so a second object with equal contents would fail.
        Assert.Same(canvas.UiManager, manager.uiManager);
        Assert.Same(canvas.Joystick, manager.airplaneControlJoystick);
        Assert.Same(canvas.CoinParticles, manager.coinCollectParticles);
        Assert.Same(canvas.MainCanvas, canvas.CoinParticles.GetComponentInParent<Ostrel.Engine.UI.Canvas>());
    }
}
