namespace GritRally.Services;

/// <summary>What an advertising operation reports when it fails.</summary>
public sealed record AdError(AdErrorCode Code, string Message)
{
    public override string ToString() => $"{Code}: {Message}";
}
