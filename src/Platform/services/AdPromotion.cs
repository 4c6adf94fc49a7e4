namespace CityBus.Platform;

/// <summary>What a local advert card shows: one of the game's own promotions.</summary>
public sealed record AdPromotion(string Title, string Text);
