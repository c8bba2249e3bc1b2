using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Services;

/// <summary>
/// One advert the stand-in serves: its picture and the words set over it. The picture may be painted when it is
/// first shown (or ahead of that on a worker thread): a full-screen picture takes a good part of a second to paint.
/// </summary>
public sealed record HouseAdvert(AdFormat Format, Lazy<Sprite> Art, string Headline, string Body, string Footer, Color Accent)
{
    public HouseAdvert(AdFormat format, Sprite picture, string headline, string body, string footer, Color accent)
        : this(format, new Lazy<Sprite>(picture), headline, body, footer, accent)
    {
    }

    public Sprite Picture => Art.Value;
}
