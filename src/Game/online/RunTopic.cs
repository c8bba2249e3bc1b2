using System.Globalization;

namespace GritRally.Game.Online;

/// <summary>What a queued run is about, kept with it in the outbox: "challenge/CUP/NUMBER", both counted from 1.</summary>
public static class RunTopic
{
    public static string Challenge(int cup, int number) => string.Create(CultureInfo.InvariantCulture, $"challenge/{cup}/{number}");

    /// <summary>The topic as a player reads it: "challenge 1 2".</summary>
    public static string Describe(string topic) => ServerAddress.Shorten(topic.Replace('/', ' '));
}
