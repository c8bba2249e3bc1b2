namespace GritRally.Services;

public enum LinkResult
{
    /// <summary>The opener was started; it may still report later that nothing handles the link (<see cref="LinkService.PollFailure"/>).</summary>
    Started,

    /// <summary>Not a well-formed absolute link, or its scheme is not one the service was told to allow.</summary>
    Refused,

    /// <summary>There is no program to open links with.</summary>
    NoHandler,
}
