using GritRally.Engine.Core;
using GritRally.Engine.Rendering;

namespace GritRally.Content.Scenes;

/// <summary>
/// Hands a template to the GPU a little each frame (see <see cref="RenderSystem.UploadAhead"/>) once the work making
/// it on another thread is done; nothing when that work failed, which the scene that needs the template meets itself.
/// </summary>
public sealed class UploadWhenMade : Behaviour
{
    public Task? Making;
    public Func<GameObject>? Template;

    public override void Update()
    {
        if (Making is not { IsCompleted: true } || Template is not { } template) return;
        Template = null;
        if (Making.IsCompletedSuccessfully && Runtime is { } game) RenderSystem.Of(game).UploadAhead(template());
    }
}
