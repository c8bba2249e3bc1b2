namespace GritRally.Services;

/// <summary>One request for an advert; this application targets nothing, so it carries no values.</summary>
public sealed class AdRequest;
