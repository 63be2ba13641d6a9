namespace Sleuthwork.Engine.Input;

// Interim input model until the full one lands.
public class InputState
{
    public void EndFrame() { }
}
