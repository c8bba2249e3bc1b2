namespace GritRally.Engine.Rendering;

/// <summary>
/// A full-screen pass on a camera's object: it reads what the camera drew (<paramref name="source"/>) and writes
/// the result into <paramref name="destination"/> (null: the camera's own target, the screen if it has none).
/// </summary>
public interface IImageEffect
{
    void OnRenderImage(Graphics graphics, RenderTexture source, RenderTexture? destination);
}
