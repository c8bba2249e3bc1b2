using GritRally.Engine.Rendering;
using GritRally.Engine.UI;

namespace GritRally.Engine.Services;

/// <summary>One advert the stand-in serves: its picture and the words set over it.</summary>
public sealed record HouseAdvert(AdFormat Format, Sprite Picture, string Headline, string Body, string Footer, Color Accent);
