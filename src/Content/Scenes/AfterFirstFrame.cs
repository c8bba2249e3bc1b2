using GritRally.Engine.Core;

namespace GritRally.Content.Scenes;

/// <summary>
/// Runs a piece of work once its scene's first frame is on the screen: in the second frame, before anything else
/// that frame does. Work started on other threads from here leaves the first picture the cores to itself.
/// </summary>
public sealed class AfterFirstFrame : Behaviour
{
    public Action? Work;

    private bool firstFrameSeen;

    public override void Update()
    {
        if (!firstFrameSeen)
        {
            firstFrameSeen = true;
            return;
        }
        var work = Work;
        Work = null;
        work?.Invoke();
    }
}
