namespace Ostrel.Engine.Rendering;

/// <summary>The directional light (the sun): it shines along its object's forward axis. The first enabled one lights the scene.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected internal override void OnEnable() => GameObject.Runtime.GetSystem<RenderSystem>().Lights.Add(this);

    protected internal override void OnDisable() => GameObject.Runtime.FindSystem<RenderSystem>()?.Lights.Remove(this);
}
