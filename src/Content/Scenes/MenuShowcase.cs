using GritRally.Engine.Core;
using GritRally.Game.Vehicle;

namespace GritRally.Content.Scenes;

/// <summary>
/// What the menu shows behind its screens: the car templates for the turning stand and, when given, the track the
/// backdrop camera glides over. Both are asked for when the menu is built, so whoever owns them can make them once.
/// </summary>
public sealed record MenuShowcase(Func<Car[]> Cars, Func<GameObject>? Track = null);
