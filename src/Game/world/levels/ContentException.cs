namespace CityBus.Game.World.Levels;

/// <summary>A content folder or file that is missing or cannot be read; the message names it.</summary>
public sealed class ContentException(string message) : Exception(message);
