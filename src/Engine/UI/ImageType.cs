namespace GritRally.Engine.UI;

/// <summary>How an image covers its rectangle: whole, or filled part way (see <see cref="Image.FillAmount"/>).</summary>
public enum ImageType { Simple, Filled }

/// <summary>The direction a filled image grows in.</summary>
public enum FillMethod { Horizontal, Vertical }
