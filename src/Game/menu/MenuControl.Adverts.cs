using GritRally.Engine.Core;
using GritRally.Game.Shared;

namespace GritRally.Game.Menu;

// The advertising bridge: the banner during the credits, and the consent form again from the options.
public sealed partial class MenuControl
{
    /// <summary>The advertising bridge, found at creation; absent in a run without adverts.</summary>
    public JSInterface? jsInterface;

    /// <summary>Opens the advert consent form again; shown only when there is a bridge.</summary>
    public GameObject? buttonAdvertPrivacy;

    public void ButtonAdvertPrivacy()
    {
        jsInterface?.jsShowPrivacyOptions();
        PlaySound(0);
    }

    private void FindAdvertising()
    {
        jsInterface = Scenes.FindObjectOfType<JSInterface>();
        buttonAdvertPrivacy?.SetActive(jsInterface != null);
    }
}
