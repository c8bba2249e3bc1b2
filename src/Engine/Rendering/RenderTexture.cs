namespace GritRally.Engine.Rendering;

/// <summary>
/// An image a camera or a full-screen pass draws into, with a depth buffer; materials can sample it. Unlike a
/// <see cref="Texture2D"/>, uv v = 0 is its bottom row, as the GPU draws it.
/// </summary>
public sealed class RenderTexture(int width, int height, string name = "render texture") : Texture(width, height, name);
