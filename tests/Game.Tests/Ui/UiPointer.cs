using System.Numerics;
using Ostrel.Engine;
using Ostrel.Engine.Hosting;
using Ostrel.Engine.Input;
using Ostrel.Engine.UI;

namespace Ostrel.Game.Tests.Ui;

/// <summary>A player's taps and key presses on the headless host: down for a frame, up for a frame.</summary>
internal static class UiPointer
{
    public static void Tap(this HeadlessHost host, Vector2 screenPoint)
    {
        host.Input.PressPointer(screenPoint);
        host.RunFrame();
        host.Input.ReleasePointer();
        host.RunFrame();
    }

    /// <summary>Taps the middle of the control as it is drawn.</summary>
    public static void Tap(this HeadlessHost host, Component control) => host.Tap(Middle(control.GetComponent<RectTransform>()!));

    public static void Press(this HeadlessHost host, Key key)
    {
        host.Input.PressKey(key);
        host.RunFrame();
        host.Input.ReleaseKey(key);
        host.RunFrame();
    }

    public static Vector2 Middle(RectTransform rect)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>The first button of that name under <paramref name="under"/>, hidden ones included.</summary>
    public static Button ButtonIn(GameObject under, string name) =>
        under.GetComponentsInChildren<Button>(includeInactive: true).First(b => b.Name == name);
}
