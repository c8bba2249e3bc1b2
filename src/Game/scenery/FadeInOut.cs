using GritRally.Engine.Core;
using GritRally.Engine.Mathematics;
using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Game.Scenery;

/// <summary>
/// Fades a full-screen texture out of view (revealing the scene) or into view (covering it) on every GUI pass.
/// No scene of this build carries it (the race draws its own fade): it is one of the screen effects the design offers any scene.
/// </summary>
public class FadeInOut : Behaviour
{
    public Texture2D? fadeOutTexture;
    public float fadeSpeed = 0.3f;
    public int drawDepth = -1000;
    public float alpha = 1f;
    public int fadeDir = -1;

    public override void Start()
    {
        alpha = 1f;
        fadeIn();
    }

    public override void OnGUI()
    {
        alpha = Mathf.Clamp01(alpha + fadeDir * fadeSpeed * Time.DeltaTime);
        var gui = Gui.Of(Game);
        gui.Color = gui.Color with { A = alpha };
        gui.Depth = drawDepth;
        gui.DrawTexture(new Rect(0f, 0f, gui.ScreenWidth, gui.ScreenHeight), fadeOutTexture);
    }

    /// <summary>Fades the texture out of view, revealing the scene.</summary>
    public virtual void fadeIn() => fadeDir = -1;

    /// <summary>Fades the texture into view, covering the scene.</summary>
    public virtual void fadeOut() => fadeDir = 1;
}
