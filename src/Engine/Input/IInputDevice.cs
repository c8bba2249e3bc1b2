namespace GritRally.Engine.Input;

/// <summary>A source of raw input, asked once at the start of every frame to write what it sees.</summary>
public interface IInputDevice
{
    void Poll(InputFrame frame);
}
