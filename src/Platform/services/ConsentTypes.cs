namespace CityBus.Platform;

/// <summary>What the consent service knows of the player's answer.</summary>
public enum ConsentStatus
{
    /// <summary>Nothing asked yet, or the stored answer was reset.</summary>
    Unknown,
    /// <summary>The player has not answered: the form must be shown.</summary>
    Required,
    /// <summary>No answer is needed here.</summary>
    NotRequired,
    /// <summary>The player has answered (accepted or declined).</summary>
    Obtained,
}

/// <summary>A request to bring the consent information up to date.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>Whether the player is to be treated as under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }
}

/// <summary>Why a consent operation did not succeed.</summary>
public sealed record FormError(string Message)
{
    public override string ToString() => Message;
}
