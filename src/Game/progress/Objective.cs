using CityBus.Platform;

namespace CityBus.Game.Progress;

/// <summary>One thing the level asks of the player, in the words of the objective line, and where it is.</summary>
public readonly record struct Objective(string Text, Transform Target);
