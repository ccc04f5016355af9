namespace CubeCarrier.Engine;

/// <summary>A behaviour that draws with the immediate-mode GUI: <see cref="OnGUI"/> runs once per frame while enabled.</summary>
public abstract class ImmediateGuiBehaviour : Behaviour
{
    /// <summary>Draws this frame's controls; a control's answer (pressed, new text) acts at once.</summary>
    protected internal abstract void OnGUI(ImmediateGui gui);

    protected internal override void OnEnable() => Scene.Ui.Immediate.Register(this);

    protected internal override void OnDisable() => Scene.Ui.Immediate.Unregister(this);
}
